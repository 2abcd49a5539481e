/*
 * Checks the camera's resting place and the two motions that disturb it, the ramp swing and the
 * shake. Positions are local to the snake, which is the camera's parent, so the snake's own
 * running never shows in them. Both motions must bring the camera back to exactly (-9, 7, 0),
 * because any leftover would shift the view for the rest of the run. The swing is steered through
 * fields on the player and the shake through the CameraShake component on the camera.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Core;

public class CameraTests
{
    private static Vector3 Local(SceneRun run) => run.Player.cam!.transform.localPosition;

    [Fact]
    public void Camera_is_the_snakes_child_resting_behind_and_above_it_looking_down_the_track()
    {
        var run = SceneRun.Endless();
        var cam = run.Scene.FindWithTag("MainCamera")!;
        Assert.Same(run.Player.transform, cam.transform.parent);
        Assert.Equal(new Vector3(-9f, 7f, 0f), cam.transform.localPosition);
        var forward = cam.transform.forward;
        Assert.True(forward.X > 0.8f && forward.Y < -0.1f && MathF.Abs(forward.Z) < 1e-4f);
    }

    [Fact]
    public void Ramp_swing_pulls_back_holds_and_eases_home_by_two_seconds()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        // Starts the swing directly through its flag, so its timing is counted from this tick and
        // not from reaching a ramp.
        p.camMotionBool = true;
        run.Ticks(12);                    // 0.24 s: pulled towards (−10, 6.5)
        var pulled = Local(run);
        Assert.True(pulled.X < -9.5f && pulled.Y < 6.8f);
        run.Ticks(37);                    // 0.98 s: held where it was
        Assert.Equal(pulled, Local(run));
        run.Ticks(30);                    // 1.58 s: easing back
        var easing = Local(run);
        Assert.True(easing.X > pulled.X && easing.X < -9f);
        run.Ticks(22);                    // 2.0 s (and the timer's rounding): home, swing over
        Assert.Equal(new Vector3(-9f, 7f, 0f), Local(run));
        Assert.False(p.camMotionBool);
        Assert.Equal(0f, p.camMotionTimer);
    }

    [Fact]
    public void A_ramp_entered_during_a_swing_keeps_its_timer()
    {
        var run = SceneRun.Endless().WithoutFrontSphere();
        var p = run.Player;
        // Runs until the snake is on a ramp, contact 4, and gives up after 3000 ticks, which is 60
        // seconds at 0.02 s each.
        for (int i = 0; i < 3000 && p.platformContact != 4; i++) run.Ticks(1);
        Assert.Equal(4, p.platformContact);
        Assert.True(p.camMotionBool);
        p.camMotionTimer = 0.5f;
        // Put back to 2 so that the check for 4 below proves the collision was handled; without
        // it, an ignored collision would also leave the timer at 0.5.
        p.platformContact = 2;
        // Re-entering a ramp while swinging must not restart the timer.
        p.OnCollisionEnter(p.contactedPlatform!.GetComponentInChildren<Brimvale.Game.Track.RampScript>()!.GetComponent<BoxCollider>()!);
        Assert.Equal(4, p.platformContact);
        Assert.Equal(0.5f, p.camMotionTimer);
    }

    private static CameraShake Shake(SceneRun run) => run.Scene.FindWithTag("MainCamera")!.GetComponent<CameraShake>()!;

    [Fact]
    public void Shake_lasts_one_and_a_half_seconds_and_ends_exactly_at_the_resting_place()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var shake = Shake(run);
        Assert.Equal(new Vector3(-9f, 7f, 0f), shake.originalPos);
        shake.camTransform.localPosition = new Vector3(-10f, 6.5f, 0f);   // as a ramp swing may leave it
        shake.ShakeTheCamera();
        run.Seconds(1.4f);
        Assert.True(shake.shake);
        // The strength starts at 2 and has lost 1.4 after 1.4 seconds, which leaves 0.6; the shake
        // stops at 1.5 seconds, before it reaches zero.
        Assert.Equal(0.6f, shake.shakeAmount, 2);
        Assert.NotEqual(shake.originalPos, shake.camTransform.localPosition);
        run.Seconds(0.2f);
        Assert.False(shake.shake);
        // The camera was moved off its place before the shake, so this shows that the shake ends
        // at originalPos and not where it began.
        Assert.Equal(shake.originalPos, shake.camTransform.localPosition);
    }

    [Fact]
    public void Shake_does_not_progress_while_time_stands_still()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var shake = Shake(run);
        run.Engine.Time.timeScale = 0f;
        shake.ShakeTheCamera();
        var before = shake.camTransform.localPosition;
        // About 3.3 seconds of frames, more than twice the shake's length, so a shake that counted
        // unscaled time would be over by now.
        run.Frames(200, 1f / 60f);
        Assert.Equal(1.5f, shake.shakeDuration);
        Assert.Equal(before, shake.camTransform.localPosition);
        run.Engine.Time.timeScale = 1f;
        run.Seconds(1.6f);
        Assert.False(shake.shake);
    }

    [Fact]
    public void A_second_request_restarts_the_shake_at_full_strength()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var shake = Shake(run);
        shake.ShakeTheCamera();
        run.Seconds(1f);
        shake.ShakeTheCamera();
        // After one second the strength had dropped, so reading 2 again shows that the second
        // request resets it and does not just add time.
        Assert.Equal(2f, shake.shakeAmount);
        run.Seconds(1.4f);
        Assert.True(shake.shake);                  // 2.4 s after the first request
        run.Seconds(0.2f);
        Assert.False(shake.shake);
    }
}
