/*
 * Checks that settings of looks do not reach into play. Play runs the same seed by autopilot for
 * 40 seconds and packs the end state into one string, so two runs compare with a single assert.
 * The second test triggers a shake directly and follows the camera frame by frame.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Content;

/// <summary>The settings that change only the look leave a run as it was, so replays verify whatever a player set.</summary>
public class LookSettingsTests
{
    private static string Play(GameSettings settings)
    {
        var f = SceneRun.Endless(5, options: new GameOptions { Autopilot = true, Settings = settings });
        f.Seconds(40f);
        var s = f.Sphere;
        // The next value of both generators is part of the text: one draw more or less during the
        // run would shift it, even where position and score still agree.
        return $"{f.PlayerObject.transform.position} {f.Player.BallNumber} {s.runCounter} {f.Mode.Score} {f.Engine.Random.value} {f.Engine.EffectsRandom.value}";
    }

    [Fact]
    public void No_camera_shake_fewer_flashes_and_either_palette_play_the_same_run()
    {
        var plain = Play(new GameSettings());
        Assert.Equal(plain, Play(new GameSettings { CameraShake = false, ReducedFlashes = true, CubePalette = 1, LargeText = true }));
    }

    [Fact]
    public void Without_camera_shake_the_camera_stays_at_rest_through_a_shake()
    {
        var f = SceneRun.Endless(options: new GameOptions { Settings = new GameSettings { CameraShake = false } });
        f.Ticks(2);
        var shake = f.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<CameraShake>()!;
        var rest = shake.transform.localPosition;
        shake.ShakeTheCamera();
        for (int i = 0; i < 10; i++)
        {
            f.Frames(1, 1f / 30f);
            Assert.Equal(rest, shake.transform.localPosition);
        }
    }
}
