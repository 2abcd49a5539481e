using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

// Waypoint steering, the chain's follow step and passing waypoints.
public sealed partial class Opponent
{
    /// <summary>The head never leaves this far from the root's centre line.</summary>
    public const float SideLimit = 2f;
    private const float RayLength = 5f;
    /// <summary>Where the head comes to rest, as a fraction of the waypoint's z.</summary>
    public const float SettleFraction = 100f / 101f;

    public float objectDistance;
    public GameObject? rayHitObj;
    public float a;

    private void MoveBalls(float dt)
    {
        horizontalSpeed = race.snakeLevel * 10f;
        if (BodyParts.Count == 0) return;
        var first = BodyParts[0];
        if (TextOfBall != null)
        {
            var f = first.localPosition;
            TextOfBall.transform.localPosition = new Vector3(HeadBall.localPosition.X - 0.2f, f.Y + 0.3f, f.Z);
        }
        if (waypoints.Count > 0)
        {
            currentWP = waypoints[0];
            if (currentWP != null) SteerTowards(currentWP.transform.position, first, dt);
        }
        // The sideways follow takes the forward speed as its factor.
        Follow(dt, currentSpeed * dt);
    }

    private void SteerTowards(Vector3 wp, Transform first, float dt)
    {
        var head = HeadBall.position;
        float d = wp.Z - head.Z;
        if (d == 0f) d = 0.00001f;
        bool hit = Physics.Raycast(head, new Vector3(0f, 0f, d), RayLength, PhysicsWorld.Mask(PhysicsWorld.DefaultLayer), out var rayHit);
        if (hit)
        {
            objectDistance = rayHit.distance;
            rayHitObj = rayHit.gameObject;
        }
        a = d;
        // The sideways line shows this tick's cast only; a miss draws nothing.
        SetLine(linetoObj, head, hit ? rayHit.point : head);
        SetLine(linetoWP, head, wp);

        // Chasing 100 times the offset would settle the head at 100/101 of the waypoint's z, but in
        // whole steps it overshoots that point by up to a step and swings the head across the lanes
        // on every tick; so it heads straight for that point, at the same speed, and stops there.
        HeadBall.position = MoveTowards(head, new Vector3(head.X, head.Y, wp.Z * SettleFraction), dt * horizontalSpeed);
        var local = HeadBall.localPosition;
        if (local.Z > SideLimit) HeadBall.localPosition = local with { Z = SideLimit };
        else if (local.Z < -SideLimit) HeadBall.localPosition = local with { Z = -SideLimit };
        local = HeadBall.localPosition;
        first.localPosition = first.localPosition with { Z = local.Z };
        spColl.center = new Vector3(local.X, 0f, local.Z);
    }

    private static void SetLine(LineRenderer? line, Vector3 from, Vector3 to)
    {
        if (line == null) return;
        line.positions[0] = from;
        line.positions[1] = to;
    }

    /// <summary>Drops the first waypoint once the root has reached its x; one per tick at most.</summary>
    private void FindWP()
    {
        if (waypoints.Count == 0) return;
        var wp = waypoints[0];
        if (wp == null || wp.transform.position.X - transform.position.X <= 0f) waypoints.RemoveAt(0);
    }
}
