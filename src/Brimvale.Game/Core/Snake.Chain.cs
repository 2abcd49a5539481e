using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

// The body: pooled balls a slot apart behind the head, their shadows, the follow step and hits.
public abstract partial class Snake
{
    private const float SlotSpacing = 0.8f;
    private static readonly Quaternion ShadowTilt = Euler.ToQuaternion(75f, 160f, 0f);

    public List<Transform> BodyParts;
    public List<Transform> shadows;
    public Transform? prevBodyPart, curBodyPart;
    // The ball count the balls and the shadows were last shown for, -1 once the chain changed since:
    // nothing but this chain shows or hides its balls and shadows, so the same count shows the same.
    private int ballsShownFor = -1, shadowsShownFor = -1;

    protected Snake(int chainLength, int shadowCount)
    {
        BodyParts = new List<Transform>(chainLength);
        shadows = new List<Transform>(shadowCount);
    }

    protected void SpawnBalls(string poolTag, int count)
    {
        ballsShownFor = -1;
        for (int i = 0; i < count; i++)
        {
            if (i == 0)
            {
                var h = HeadBall.localPosition;
                var ball = objectPooler.SpawnfromPool(poolTag, new Vector3(h.X, 0f, h.Z), Quaternion.Identity).transform;
                ball.SetParent(transform, true);
                BodyParts.Add(ball);
                ball.localPosition = new Vector3(h.X, 0f, h.Z);
            }
            else
            {
                var last = BodyParts[^1].position;
                var ball = objectPooler.SpawnfromPool(poolTag, new Vector3(last.X, 0f, last.Z), Quaternion.Identity).transform;
                ball.SetParent(transform, true);
                BodyParts.Add(ball);
                ball.localPosition = new Vector3(-SlotSpacing * i, 0f, ball.position.Z);
            }
        }
    }

    protected void ShowBalls()
    {
        if (BallNumber == ballsShownFor) return;
        ballsShownFor = BallNumber;
        // Ball 0 is never hidden here; taking a ball from the pool has shown it.
        for (int i = 0; i < BodyParts.Count; i++)
        {
            if (i < BallNumber) BodyParts[i].gameObject.SetActive(true);
            else if (i >= 1) BodyParts[i].gameObject.SetActive(false);
        }
    }

    /// <summary>Takes <paramref name="count"/> shadows from the pool once, then shows one per shown ball.</summary>
    protected void ManageShadows(int count)
    {
        if (!ballsEnabled)
        {
            for (int i = 0; i < count; i++)
            {
                var b = BodyParts[i].position;
                var shadow = objectPooler.SpawnfromPool(PoolTags.Shadow, new Vector3(b.X, 0f, b.Z), Quaternion.Identity).transform;
                shadow.SetParent(transform, true);
                shadows.Add(shadow);
                shadow.localPosition = new Vector3(-SlotSpacing * i, 0f, b.Z);
                shadow.localRotation = ShadowTilt;
            }
            ballsEnabled = true;
            shadowsShownFor = -1;
        }
        if (BallNumber == shadowsShownFor) return;
        shadowsShownFor = BallNumber;
        for (int i = 0; i < shadows.Count; i++) shadows[i].gameObject.SetActive(i < BallNumber);
    }

    protected void MoveShadows()
    {
        for (int i = 0; i < shadows.Count && i < BodyParts.Count; i++)
            shadows[i].localPosition = BodyParts[i].localPosition;
    }

    // Every ball follows the one before it; sideways by the factor each snake gives. The two
    // fields are left at the last pair, as a walk that set them for each pair would leave them.
    protected void Follow(float dt, float sideways)
    {
        int n = BodyParts.Count;
        if (n < 2) return;
        float fy = Math.Clamp(10f * dt, 0f, 1f), fz = Math.Clamp(sideways, 0f, 1f);
        var prevPart = BodyParts[0];
        for (int i = 1; i < n; i++)
        {
            var part = BodyParts[i];
            var cur = part.position;
            var prev = prevPart.position;
            part.position = new Vector3(cur.X, cur.Y + (prev.Y - cur.Y) * fy, cur.Z + (prev.Z - cur.Z) * fz);
            prevPart = part;
        }
        curBodyPart = BodyParts[n - 1];
        prevBodyPart = BodyParts[n - 2];
    }

    // As Follow, but sideways each ball takes the head's place at its own x, so no ball cuts the
    // corner the head took round a wall's end.
    protected void FollowTrail(float dt, HeadTrail trail)
    {
        int n = BodyParts.Count;
        if (n < 2) return;
        float fy = Math.Clamp(10f * dt, 0f, 1f);
        var prevPart = BodyParts[0];
        for (int i = 1; i < n; i++)
        {
            var part = BodyParts[i];
            var cur = part.position;
            float y = cur.Y + (prevPart.position.Y - cur.Y) * fy;
            part.position = new Vector3(cur.X, y, trail.ZAt(cur.X));
            prevPart = part;
        }
        curBodyPart = BodyParts[n - 1];
        prevBodyPart = BodyParts[n - 2];
    }

    protected void SlideToSlots(float dt)
    {
        for (int i = 0; i < BodyParts.Count; i++)
        {
            var b = BodyParts[i];
            var p = b.localPosition;
            b.localPosition = MoveTowards(p, new Vector3(-SlotSpacing * i, p.Y, p.Z), 8f * dt);
        }
    }

    /// <summary>A cube took a ball while the front sphere stays in it: the front ball goes to the tail.</summary>
    public void Hit()
    {
        if (BallNumber <= 0 || BodyParts.Count == 0) return;
        var ball = BodyParts[0];
        ball.gameObject.SetActive(false);
        ballsShownFor = -1;
        BodyParts.RemoveAt(0);
        BodyParts.Add(ball);
        // Its own local z: a world z here would set the ball off the chain by the root's z.
        ball.localPosition = new Vector3(-SlotSpacing * (BodyParts.Count - 1), 0f, ball.localPosition.Z);
    }
}
