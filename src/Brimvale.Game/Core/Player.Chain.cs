using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

// The visible body: ten pooled balls with shadows and the landing bounce.
public sealed partial class Player : IRecentred
{
    public const int ChainLength = 10;

    // The landing bounces (see CallFakeJump).
    internal DelayedCall<bool> bounces = null!;

    internal readonly HeadTrail trail = new();

    public void Recentred(Vector3 offset) => trail.Shift(offset.X, offset.Z);

    private void ManageBalls()
    {
        // Unlike the opponent, the balls just taken from the pool are not shown or hidden this tick.
        if (!ballsEnabled) SpawnBalls(PoolTags.Ball, ChainLength);
        else ShowBalls();
        ManageShadows(ChainLength);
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

        trail.Add(HeadBall.position.X, HeadBall.position.Z);
        FollowTrail(dt, trail);

        var roll = Euler.ToQuaternion(new Vector3(0f, 0f, -20f * currentSpeed * dt));
        for (int i = 0; i < BodyParts.Count; i++) BodyParts[i].Rotate(roll);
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
        float s = SimMath.Sin(5f * Time.time);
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
