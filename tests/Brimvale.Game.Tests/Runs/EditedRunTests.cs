using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

/// <summary>A well-formed file whose inputs or result were changed replays, but not to the result it states.</summary>
public sealed class EditedRunTests
{
    [Fact]
    public void A_file_remade_unchanged_still_verifies()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var again = RunFile.Read(RunFiles.Remade(file));
        Assert.True(RunVerifier.Verify(again).Matches);
    }

    [Fact]
    public void A_steering_touch_moved_gives_another_result()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var frames = RunFiles.FramesOf(file);
        // The snake steers by the touch; the autopilot puts its own over it, so take the autopilot out too.
        var header = RunFile.Read(RunFiles.ShortRun).Header;
        header.Autopilot = false;
        for (int i = 300; i < 600; i++)
        {
            var f = frames[i];
            f.touchCount = 1;
            f.touches[0] = new System.Numerics.Vector2(10f, 100f);
            frames[i] = f;
        }
        var edited = RunFile.Read(RunFiles.Remade(file, frames, header));

        var check = RunVerifier.Verify(edited);
        Assert.Null(check.Failure);
        Assert.False(check.Matches);
        Assert.NotEqual(file.Result.StateHash, check.Replayed.StateHash);
    }

    [Fact]
    public void A_claimed_score_that_was_not_played_does_not_verify()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var inflated = RunFile.Read(RunFiles.Remade(file, result: file.Result with { Score = file.Result.Score + 1000 }));
        var check = RunVerifier.Verify(inflated);
        Assert.False(check.Matches);
        Assert.Equal(file.Result, check.Replayed);
    }

    [Fact]
    public void Frame_times_no_host_gives_do_not_take_the_game_down()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var frames = RunFiles.FramesOf(file);
        for (int i = 0; i < frames.Count; i += 7)
        {
            var f = frames[i];
            // Long stalls, yet under the day of play a file may add up to.
            f.frameTime = 400f;
            f.screenWidth = 0;
            f.pointer = new System.Numerics.Vector2(-1e30f, 3e38f);
            frames[i] = f;
        }
        var check = RunVerifier.Verify(RunFile.Read(RunFiles.Remade(file, frames)));
        Assert.False(check.Matches);
    }
}
