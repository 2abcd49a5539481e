/*
 * Starts the program in the menu with an empty data folder and reads the state it prints on exit.
 * One test stops after two seconds and inspects the open reward panel; the other lets the
 * autopilot play for eight seconds and checks that it got through the reward into a level.
 */
using System.Text.Json;
using Brimvale.Game;

namespace Brimvale.Desktop.Tests.Headless;

/// <summary>The program as shipped, with its own world clock, from a fresh data folder.</summary>
public class DailyRewardRunTests
{
    /// <summary>
    /// Also requires a clean exit and exactly one non-empty line of output, so stray printing fails
    /// the test.
    /// </summary>
    private static JsonElement State(ProgramRunner.Outcome run)
    {
        Assert.Equal(0, run.ExitCode);
        string line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return JsonDocument.Parse(line).RootElement.GetProperty("state");
    }

    [Fact]
    public void A_fresh_data_folder_opens_the_reward_panel_for_day_one_and_saves_today()
    {
        using var dir = new TempDir();
        // The date is taken before and after the run, so a run that crosses midnight still matches
        // one of them.
        string before = DateTime.Now.ToString("yyyy-MM-dd");
        var state = State(ProgramRunner.Run(null, "--headless", "--scene", SceneNames.Menu, "--seconds", "2", "--data-dir", dir.Path));
        string after = DateTime.Now.ToString("yyyy-MM-dd");

        Assert.True(state.GetProperty("rewardPanel").GetBoolean());
        Assert.Equal(1, state.GetProperty("currentDay").GetInt32());
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", state.GetProperty("sDate").GetString());
        Assert.Contains(state.GetProperty("PLAYDATEOLD").GetString(), new[] { before, after });
        Assert.InRange(state.GetProperty("WEEKLYREWARD").GetInt32(), 10, 16);
    }

    [Fact]
    public void The_autopilot_collects_the_reward_and_goes_on_into_a_game()
    {
        using var dir = new TempDir();
        var state = State(ProgramRunner.Run(null, "--headless", "--scene", SceneNames.Menu, "--seconds", "8", "--autopilot", "--data-dir", dir.Path));

        // The level scene's controller publishes the run; the menu's reward was paid on the way.
        Assert.True(state.TryGetProperty("levelPassScore", out _), $"no game was reached: {state}");
        Assert.True(state.GetProperty("diamonds").GetInt32() >= 15);
    }
}
