using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

// The visible body: ten pooled balls with shadows, visibility, hits and the landing bounce.
public sealed partial class Player
{
    public const int ChainLength = 10;
    private const float SlotSpacing = 0.8f;
    private static readonly Quaternion ShadowTilt = Euler.ToQuaternion(75f, 160f, 0f);

    // The landing bounces (see CallFakeJump).
    internal DelayedCall<bool> bounces = null!;

    private void ManageBalls()
    {
        if (!ballsEnabled)
        {
            for (int i = 0; i < ChainLength; i++)
            {
                if (i == 0)
                {
                    var h = HeadBall.localPosition;
                    var ball = objectPooler.SpawnfromPool(PoolTags.Ball, new Vector3(h.X, 0f, h.Z), Quaternion.Identity).transform;
                    ball.SetParent(transform, true);
                    BodyParts.Add(ball);
                    ball.localPosition = new Vector3(h.X, 0f, h.Z);
                }
                else
                {
                    var last = BodyParts[^1].position;
                    var ball = objectPooler.SpawnfromPool(PoolTags.Ball, new Vector3(last.X, 0f, last.Z), Quaternion.Identity).transform;
                    ball.SetParent(transform, true);
                    BodyParts.Add(ball);
                    ball.localPosition = new Vector3(-SlotSpacing * i, 0f, ball.position.Z);
                }
            }
        }
        else
        {
            for (int i = 0; i < BodyParts.Count; i++)
            {
                if (i != 0 && i >= BallNumber) BodyParts[i].gameObject.SetActive(false);
                else if (i < BallNumber) BodyParts[i].gameObject.SetActive(true);
            }
        }

        if (!ballsEnabled)
        {
            for (int i = 0; i < ChainLength; i++)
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

    private void ChainStep(float dt)
    {
        if (BodyParts.Count == 0) return;
        var front = BodyParts[0];
        if (TextOfBall != null)
        {
            var f = front.localPosition;
            TextOfBall.transform.localPosition = new Vector3(HeadBall.localPosition.X - 0.5f, f.Y + 2f, f.Z);
        }
        Steer(dt);

        var fl = front.localPosition;
        front.localPosition = new Vector3(fl.X, fl.Y, HeadBall.localPosition.Z);
        if (shield != null) shield.localPosition = front.localPosition;
        if (contactEffect != null) contactEffect.transform.localPosition = new Vector3(0.75f, -0.2f, front.localPosition.Z);

        for (int i = 1; i < BodyParts.Count; i++)
        {
            curBodyPart = BodyParts[i];
            prevBodyPart = BodyParts[i - 1];
            var cur = curBodyPart.position;
            var prev = prevBodyPart.position;
            float y = Lerp(cur.Y, prev.Y, 10f * dt);
            float z = Lerp(cur.Z, prev.Z, horizontalSpeed * dt * 1.25f);
            curBodyPart.position = new Vector3(cur.X, y, z);
        }

        var roll = new Vector3(0f, 0f, -20f * currentSpeed * dt);
        for (int i = 0; i < BodyParts.Count; i++) BodyParts[i].Rotate(roll);
    }

    private void PlaceShadows()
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
            b.localPosition = MoveTowards(p, new Vector3(-SlotSpacing * i, p.Y, p.Z), 8f * dt);
        }
    }

    /// <summary>A cube took a ball while the front sphere stays in it: the front ball goes to the tail.</summary>
    public void Hit()
    {
        if (BallNumber <= 0 || BodyParts.Count == 0) return;
        var ball = BodyParts[0];
        ball.gameObject.SetActive(false);
        BodyParts.RemoveAt(0);
        BodyParts.Add(ball);
        ball.localPosition = new Vector3(-SlotSpacing * (BodyParts.Count - 1), 0f, ball.localPosition.Z);
    }

    /// <summary>
    /// The landing bounce: after each physics step length of game time, one hop of the front ball,
    /// until the hop that follows the amplitude's fall to 0.1 or below. Landings close together run
    /// side by side on the shared amplitude.
    /// </summary>
    public void CallFakeJump(bool jump)
    {
        if (jump) bounces.Start(GameTime.FixedStep, LastBounce());
    }

    private bool Bounce(ref bool last)
    {
        FakeJump();
        if (last) return false;
        last = LastBounce();
        return true;
    }

    // Once the amplitude has fallen low it starts over for the next landing, and one last hop runs.
    private bool LastBounce()
    {
        if (fakeJumpDistance > 0.1f) return false;
        fakeJumpDistance = 0.75f;
        return true;
    }

    public void FakeJump()
    {
        if (BodyParts.Count == 0) return;
        float s = MathF.Sin(5f * Time.time);
        if (MathF.Abs(s) <= 0.1f) fakeJumpDistance *= 0.5f;
        var front = BodyParts[0];
        var p = front.localPosition;
        front.localPosition = MoveTowards(p, new Vector3(0f, MathF.Abs(s * fakeJumpDistance), p.Z), 10f * Time.deltaTime);
    }

    public void ShowContactEffect()
    {
        if (contactAnimator == null) return;
        contactAnimator.Restart();
        contactAnimator.Fire("Appear");
    }
}
