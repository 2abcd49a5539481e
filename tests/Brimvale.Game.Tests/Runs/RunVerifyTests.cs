/*
 * Plays runs under the recorder, then hands the finished file to RunVerifier.Verify, which must
 * report no failure and replay to the very result stored in the file. The runs differ in what
 * could upset a replay: the scene and seed, a world recentred on the way, and uneven frame times.
 * Finish has to come before Verify, since it yields the file.
 */
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

public sealed class RunVerifyTests
{
    [Theory]
    [InlineData(SceneNames.Infinite, 1)]
    [InlineData(SceneNames.Level, 2)]
    [InlineData(SceneNames.Race, 3)]
    public void A_recorded_autopilot_run_replays_to_the_same_result(string scene, int seed)
    {
        using var recorded = new Recorded(scene, seed).Play(90);
        var file = recorded.Finish();
        Assert.Equal(scene, file.Header.Scene);
        Assert.Equal(90 * 60, file.FrameCount);

        var check = RunVerifier.Verify(file);
        Assert.Null(check.Failure);
        Assert.Equal(file.Result, check.Replayed);
        // A run that stopped ticking early could also match itself, so the result must cover a
        // long stretch of play.
        Assert.True(file.Result.Ticks > 4000);
    }

    [Fact]
    public void A_run_whose_world_was_recentred_replays_to_the_same_result()
    {
        var moves = new List<System.Numerics.Vector3>();
        using var recorded = new Recorded(SceneNames.Race, seed: 1, setUp: e => e.Recentred += moves.Add).Play(200);
        var file = recorded.Finish();
        // Without a recentring on the way the comparison below would prove nothing about one.
        Assert.NotEmpty(moves);

        var check = RunVerifier.Verify(file);
        Assert.Null(check.Failure);
        Assert.Equal(file.Result, check.Replayed);
    }

    [Theory]
    [InlineData(SceneNames.Infinite)]
    [InlineData(SceneNames.Level)]
    [InlineData(SceneNames.Race)]
    public void A_run_with_long_frames_replays_to_the_same_result(string scene)
    {
        using var recorded = new Recorded(scene);
        var engine = recorded.Engine;
        // A slow start, then a frame at the cap every second, as a busy computer gives them.
        engine.Frame(Brimvale.Engine.GameTime.MaxFrameTime);
        // Frames 60, 120 and so on up to 2340 are long: 39 of them, 40 with the one above.
        for (int f = 1; f < 40 * 60; f++) engine.Frame(f % 60 == 0 ? Brimvale.Engine.GameTime.MaxFrameTime : 1f / 60f);
        var landedOn = recorded.Run.Player.contactedPlatform;
        var file = recorded.Finish();

        Assert.NotNull(landedOn);
        var check = RunVerifier.Verify(file);
        Assert.Null(check.Failure);
        Assert.Equal(file.Result, check.Replayed);
    }
}
