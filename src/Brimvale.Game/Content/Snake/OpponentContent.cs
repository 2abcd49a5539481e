using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>The race opponent: root tagged "Opponent", head with its front sphere, label and the two steering lines.</summary>
public static class OpponentContent
{
    /// <summary>
    /// The opponent's own colliders sit off the "Default" layer, so its sideways cast from the head
    /// looks past its own body at the track and the player.
    /// </summary>
    public const int BodyLayer = 9;
    /// <summary>
    /// Just behind the player's start, in view, its head in the left lane: the player cannot cut a
    /// tail that starts behind its head, and the opponent has to pass to get ahead.
    /// </summary>
    public static readonly Vector3 StartPosition = SnakeContent.StartPosition - new Vector3(3f, 0f, 0f);
    public static readonly Vector3 HeadStart = new(0f, 0f, 2f);
    /// <summary>The rival's turquoise, a hue no player skin has, and the dark band round its balls.</summary>
    public static readonly Color BodyColor = Color.Html("#19E0CFFF");
    public static readonly Color BandColor = Color.Html("#0E2233FF");
    public static readonly Color LabelColor = Color.Html("#7FFFF4FF");

    public static Opponent Create(Scene scene, bool showLines)
    {
        var root = scene.Create("Opponent");
        root.tag = Tags.Opponent;
        root.layer = BodyLayer;
        root.transform.position = StartPosition;
        root.AddComponent<Rigidbody>();
        root.AddComponent(new SphereCollider { radius = SnakeContent.SphereRadius, center = HeadStart });
        var opponent = root.AddComponent<Opponent>();
        opponent.firstStandingHeight = SnakeContent.StandingHeight;
        // Room for every waypoint there is, so a rival that falls behind the rows does not grow the list mid-race.
        opponent.waypoints.Capacity = ObstacleContent.WaypointPool;

        // The head must stay the root's first child: the opponent steers it.
        var head = scene.Create("HeadBall", root.transform);
        head.transform.localPosition = HeadStart;
        var front = scene.Create("FrontSphere", head.transform);
        front.layer = BodyLayer;
        front.transform.localPosition = new Vector3(0.6f, 0f, 0f);
        front.AddComponent(new SphereCollider { radius = 0.5f, isTrigger = true });
        front.AddComponent<SphereOpponent>();

        opponent.TextOfBall = Label(scene, root.transform);
        opponent.linetoWP = Line(scene, root.transform, "LineToWaypoint", new Color(0.5f, 1f, 0.96f, 0.35f), showLines);
        opponent.linetoObj = Line(scene, root.transform, "LineToObject", new Color(1f, 1f, 1f, 0.25f), showLines);
        return opponent;
    }

    // The label's text sits above the spot the opponent keeps just over its front ball.
    private static GameObject Label(Scene scene, Transform parent)
    {
        var go = scene.Create("TextOfBall", parent);
        var text = scene.Create("Text", go.transform);
        text.transform.localPosition = new Vector3(0f, 2f, 0f);
        text.AddComponent(new TextMesh { characterSize = 0.9f, color = LabelColor, outline = new Color(0f, 0.1f, 0.15f, 0.8f) });
        return go;
    }

    private static LineRenderer Line(Scene scene, Transform parent, string name, Color color, bool shown)
    {
        var go = scene.Create(name, parent);
        var line = go.AddComponent<LineRenderer>();
        line.positions = new Vector3[2];
        line.positionCount = 2;
        line.width = 0.05f;
        line.color = color;
        go.SetActive(shown);
        return line;
    }
}
