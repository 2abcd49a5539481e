using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

// The opponent's body: fifty pooled balls with fifteen shadows, its placing and a cut tail.
public sealed partial class Opponent
{
    public const int ChainLength = 50;
    public const int ShadowCount = 15;

    private void ManageBalls()
    {
        if (!ballsEnabled) SpawnBalls(PoolTags.OpponentBall, ChainLength);
        ShowBalls();
        ManageShadows(ShadowCount);
    }

    /// <summary>
    /// Moves the opponent to <paramref name="position"/> with its head and front ball on the root's
    /// centre line: a head kept 2 to the side of a root placed up to 2.5 off the centre would hang
    /// beside the strip and fall past it for good.
    /// </summary>
    public void PlaceAt(Vector3 position)
    {
        transform.position = position;
        HeadBall.localPosition = Vector3.Zero;
        if (BodyParts.Count > 0) BodyParts[0].localPosition = BodyParts[0].localPosition with { Z = 0f };
        spColl.center = Vector3.Zero;
    }

    /// <summary>
    /// Flies on at the given speeds, as if thrown off a ramp (or falling, when it is not climbing):
    /// placed beside a snake in the air, it follows the snake's arc over the gap instead of dropping into it.
    /// </summary>
    public void FlyWith(float forward, float vertical, bool falling)
    {
        currentSpeed = forward;
        currentSpeedV = vertical;
        platformContact = falling ? 3 : 6;
    }

    /// <summary>The player's snake ran into <paramref name="hittedBall"/>: it stays, every ball behind it is lost.</summary>
    public void DeleteTrail(GameObject hittedBall)
    {
        // A count above the chain's length has no balls beyond it to search.
        int shown = Math.Min(BallNumber, BodyParts.Count);
        for (int i = 0; i < shown; i++)
        {
            if (BodyParts[i].gameObject != hittedBall) continue;
            BallNumber = i + 1;
            return;
        }
    }
}
