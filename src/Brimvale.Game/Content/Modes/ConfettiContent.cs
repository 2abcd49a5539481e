using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>The level-up confetti: two fountains of paper bits that fly while the game stands still.</summary>
public static class ConfettiContent
{
    public static readonly ObjectTemplate Confetti = new("Confetti", s =>
    {
        var root = s.Create("Confetti");
        Fountain(s, root.transform, "Warm", -1.6f, -18f, Color.Html("#FF5E7EFF"), Color.Html("#FFD23FFF"));
        Fountain(s, root.transform, "Cool", 1.6f, 18f, Color.Html("#3BCEACFF"), Color.Html("#5E8BFFFF"));
        return root;
    });

    // The root is turned a quarter about y, so its local z runs down the track and x across it:
    // each fountain throws its bits forwards, low, and outwards, into the view above the panel.
    private static void Fountain(Scene s, Transform root, string name, float x, float lean, Color a, Color b)
    {
        var go = s.Create(name, root);
        go.transform.localPosition = new System.Numerics.Vector3(x, 0f, 0f);
        go.transform.localRotation = Euler.ToQuaternion(-25f, lean, 0f);
        var ps = go.AddComponent(new ParticleSystem(90));
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = 35f;
        ps.shapeRadius = 0.4f;
        ps.burstCount = 90;
        ps.startSpeed = 9f;
        ps.startSize = 0.35f;
        ps.startLifetime = 2.6f;
        ps.gravity = 5f;
        ps.startColor = a;
        ps.startColorB = b;
        ps.useUnscaledTime = true;
    }
}
