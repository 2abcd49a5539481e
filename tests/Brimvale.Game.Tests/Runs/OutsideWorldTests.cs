/*
 * Plays the endless, level and race scenes under the autopilot for ten simulated minutes each,
 * 36,000 frames, and checks that neither the clock nor the web was used. CountingClock replaces
 * the device clock during set-up and counts its reads, while WebRequests keeps its own count of
 * what was sent.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Runs;

/// <summary>What a run does not record must not reach it: a game scene never reads the device clock nor asks the web.</summary>
public sealed class OutsideWorldTests
{
    private sealed class CountingClock : IDeviceClock
    {
        public int Reads;
        public DateTime Now
        {
            get
            {
                Reads++;
                return new DateTime(2027, 1, 2, 10, 0, 0);
            }
        }
    }

    [Theory]
    [InlineData(SceneNames.Infinite)]
    [InlineData(SceneNames.Level)]
    [InlineData(SceneNames.Race)]
    public void Lost_continued_and_replayed_game_scenes_never_read_the_clock_nor_send_a_request(string scene)
    {
        var clock = new CountingClock();
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Level, 30);
        store.SetInt(ProgressKeys.SnakeLevel, 100);
        var run = new SceneRun(scene, 1, store, SceneRun.Autopilot, e => e.Services.Set<IDeviceClock>(clock));
        int losses = 0;
        for (int f = 0; f < 60 * 600; f++)
        {
            run.Engine.Frame(1f / 60f);
            // Counts frames with the game over panel up, not separate losses; the check below
            // needs only one to know that losing was tried.
            if (run.Scene.FindWithTag(Tags.GameController)?.GetComponent<Brimvale.Game.Modes.ModeController>()?.gameOverPanel.activeSelf == true) losses++;
        }
        Assert.True(losses > 0, "the run was never lost, so losing was not tried");
        Assert.Equal(0, clock.Reads);
        Assert.Equal(0, run.Engine.Services.Get<WebRequests>().Sent);
    }
}
