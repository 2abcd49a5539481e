using Brimvale.Game.Core;
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

/// <summary>A daily challenge's run file says which day it played, and replays on that day's track only.</summary>
public sealed class DailyRunTests
{
    private static readonly DateOnly Day = new(2027, 1, 2);

    [Fact]
    public void A_daily_run_records_its_day_and_verifies_on_that_days_track_only()
    {
        using var recorded = new Recorded(SceneNames.Infinite, seed: 5, setUp: e => e.Services.Set(new DailyChallenge { Day = Day }));
        var file = recorded.Play(30).Finish();

        Assert.Equal(Day, file.Header.Daily);
        Assert.Equal("daily-2027-01-02", file.Header.Board);
        Assert.True(RunVerifier.Verify(file).Matches);

        // The same frames on the next day's track, or on an ordinary one, are another run.
        foreach (DateOnly? other in new DateOnly?[] { Day.AddDays(1), null })
        {
            var header = file.Header;
            header.Daily = other;
            Assert.False(RunVerifier.Verify(RunFile.Read(RunFiles.Remade(file, header: header))).Matches);
        }
    }

    [Fact]
    public void Only_the_endless_scene_plays_the_day()
    {
        using var recorded = new Recorded(SceneNames.Level, setUp: e => e.Services.Set(new DailyChallenge { Day = Day }));
        var file = recorded.Play(5).Finish();
        Assert.Null(file.Header.Daily);
        Assert.Equal("level", file.Header.Board);
        Assert.NotEqual(DailyChallenge.TrackSeedOf(Day), recorded.Run.Spawner.trackSeed);
    }
}
