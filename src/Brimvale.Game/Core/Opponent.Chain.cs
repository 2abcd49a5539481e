using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

// The opponent's body: fifty pooled balls with fifteen shadows, visibility, hits and a cut tail.
public sealed partial class Opponent
{
    public const int ChainLength = 50;
    public const int ShadowCount = 15;
    private const float SlotSpacing = 0.8f;
    private static readonly Quaternion ShadowTilt = Euler.ToQuaternion(75f, 160f, 0f);

    public List<Transform> BodyParts = new(ChainLength);
    public List<Transform> shadows = new(ShadowCount);
    public Transform? prevBodyPart, curBodyPart;

    private void ManageBalls()
    {
        if (!ballsEnabled)
        {
            var h = HeadBall.localPosition;
            for (int i = 0; i < ChainLength; i++)
            {
                if (i == 0)
                {
                    var ball = objectPooler.SpawnfromPool(PoolTags.OpponentBall, new Vector3(h.X, 0f, h.Z), Quaternion.Identity).transform;
                    ball.SetParent(transform, true);
                    BodyParts.Add(ball);
                    ball.localPosition = new Vector3(h.X, 0f, h.Z);
                }
                else
                {
                    var last = BodyParts[^1].position;
                    var ball = objectPooler.SpawnfromPool(PoolTags.OpponentBall, new Vector3(last.X, 0f, last.Z), Quaternion.Identity).transform;
                    ball.SetParent(transform, true);
                    BodyParts.Add(ball);
                    ball.localPosition = new Vector3(-SlotSpacing * i, 0f, ball.position.Z);
                }
            }
        }
        // Ball 0 is never hidden here; taking a ball from the pool has shown it.
        for (int i = 0; i < BodyParts.Count; i++)
        {
            if (i < BallNumber) BodyParts[i].gameObject.SetActive(true);
            else if (i >= 1) BodyParts[i].gameObject.SetActive(false);
        }
        ManageShadows();
    }

    private void ManageShadows()
    {
        if (!ballsEnabled)
        {
            for (int i = 0; i < ShadowCount; i++)
            {
                var b = BodyParts[i].position;
                var shadow = objectPooler.SpawnfromPool(PoolTags.Shadow, new Vector3(b.X, 0f, b.Z), Quaternion.Identity).transform;
                shadow.SetParent(transform, true);
                shadows.Add(shadow);
                shadow.localPosition = new Vector3(-SlotSpacing * i, 0f, b.Z);
                shadow.localRotation = ShadowTilt;
            }
            ballsEnabled = true;
        }
        for (int i = 0; i < shadows.Count; i++) shadows[i].gameObject.SetActive(i < BallNumber);
    }

    private void MoveShadows()
    {
        for (int i = 0; i < shadows.Count && i < BodyParts.Count; i++)
            shadows[i].localPosition = BodyParts[i].localPosition;
    }

    private void SlideToSlots(float dt)
    {
        for (int i = 0; i < BodyParts.Count; i++)
        {
            var b = BodyParts[i];
            var p = b.localPosition;
            b.localPosition = Player.MoveTowards(p, new Vector3(-SlotSpacing * i, p.Y, p.Z), 8f * dt);
        }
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

    /// <summary>A cube took a ball while the front sphere stays in it: the front ball goes to the tail.</summary>
    public void Hit()
    {
        if (BallNumber <= 0 || BodyParts.Count == 0) return;
        var ball = BodyParts[0];
        ball.gameObject.SetActive(false);
        BodyParts.RemoveAt(0);
        BodyParts.Add(ball);
        // Its own local z: a world z here would set the ball off the chain by the root's z.
        ball.localPosition = new Vector3(-SlotSpacing * (BodyParts.Count - 1), 0f, ball.localPosition.Z);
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
