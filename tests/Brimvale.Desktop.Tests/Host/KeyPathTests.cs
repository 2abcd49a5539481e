using System.Diagnostics;
using System.Text.Json;
using Brimvale.Game.Core;
using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>A first visit played by the keys alone in a real window, each step checked where the game keeps it.</summary>
[Collection(WindowTests.Name)]
public class KeyPathTests
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(20);
    private readonly ITestOutputHelper output;

    public KeyPathTests(ITestOutputHelper output) => this.output = output;

    [NeedsDisplayFact]
    public void Keys_alone_collect_the_reward_buy_a_ball_play_leave_the_run_for_the_menu_and_quit()
    {
        if (!Xdotool.Found())
        {
            output.WriteLine("SKIPPED: xdotool is not installed (.ci/run installs it).");
            return;
        }
        using var dir = new TempDir();
        string data = dir["data"];
        // The picture after 120 s is only the way out should the keys fail to quit.
        using var child = Process.Start(ChildProgram.Start([], ["--screenshot-after", "120", "end.png", "--data-dir", data]))!;
        var stderr = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEndAsync();
        try
        {
            string? window = Xdotool.WindowShown(child, data);
            if (child.HasExited && child.ExitCode == DesktopHost.NoWindowExitCode)
            {
                output.WriteLine($"SKIPPED: the window could not be opened on this display.\n{stderr.Result}");
                return;
            }
            Assert.NotNull(window);
            void Press(params string[] keys)
            {
                foreach (var key in keys)
                {
                    Xdotool.Press(window, key);
                    Thread.Sleep(250);
                }
            }

            // A first visit opens the calendar on COLLECT once the world clock has answered, a
            // moment after the first frame (a Return before then is PLAY's): the day is saved as due.
            WaitFor(() => Saved(data, ProgressKeys.RewardDue) == 1, "the calendar did not open");
            Thread.Sleep(500);
            // Day 1 pays 5 onto the 10 a new player has.
            Press("Return");
            WaitFor(() => Saved(data, ProgressKeys.Diamonds) == 15, "the day's reward was not paid");
            // PLAY has the focus; BALLS is below it to the left. The shop opens on the ball in use
            // (the first), two steps right is the first for sale (10).
            Press("Down", "Left", "Return");
            Thread.Sleep(500);
            Press("Right", "Right", "Return");
            WaitFor(() => Saved(data, ProgressKeys.Ball) == 2, "the ball was not bought and put on");
            Assert.Equal(5, Saved(data, ProgressKeys.Diamonds));
            Assert.Equal(1, Saved(data, ProgressKeys.OpenBall(2)));

            // Back on the menu with the focus on BALLS: Up is PLAY.
            Press("Up", "Return");
            Thread.Sleep(4000);
            // Paused, Down is MAIN MENU; leaving the run ends it, and its record is kept.
            Press("Escape", "Down", "Return");
            string runs = Path.Combine(data, "runs");
            WaitFor(() => Directory.Exists(runs) && Directory.GetFiles(runs, "*.run").Length > 0, "the run was not left for the menu");
            Thread.Sleep(2000);
            // Only the menu asks "Quit?" on Escape; YES is left of NO, which has the focus.
            Press("Escape", "Left", "Return");
            Assert.True(child.WaitForExit(StepLimit), "the keys did not quit the program from the menu");
            Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}\n{stderr.Result}");
            Assert.False(File.Exists(Path.Combine(data, "end.png")), "the program ran out its time instead of quitting");
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }
    }

    private static int? Saved(string data, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "progress.json")));
            return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    private static void WaitFor(Func<bool> done, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < StepLimit, failure);
            Thread.Sleep(100);
        }
    }
}
