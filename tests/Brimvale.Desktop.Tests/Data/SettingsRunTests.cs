/*
 * Starts the program as a child process on a prepared settings.json, then judges it by its exit
 * code, its log and the files left in the data folder. The headless test runs without a display;
 * the two window tests also take a screenshot, whose pixel size shows which width and height the
 * window used. If the window cannot be opened, they write a note and return early.
 */
using Brimvale.Desktop.Tests.Host;
using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>The built program started on a settings.json that editors and hands write: a key given twice, a byte-order mark.</summary>
[Collection(WindowTests.Name)]
public class SettingsRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// The usable width comes last here, so the window should be 700 wide; the headless test has
    /// the reverse order, where -5 wins and is then rejected.
    /// </summary>
    private const string Twice = """{"width":-5,"width":700}""";

    [Fact]
    public void A_headless_run_on_settings_with_a_key_given_twice_reads_the_last_value_and_says_so()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["settings.json"], """{"width":700,"width":-5}""");

        var run = ChildProgram.Run([], ["--headless", "--seconds", "1", "--data-dir", dir.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.StartsWith("{\"scene\":", run.Stdout);
        string log = File.ReadAllText(dir["brimvale.log"]);
        Assert.Contains("\"width\" is given more than once; the last value, -5, is read and 700 is dropped", log);
        Assert.Contains("Setting \"width\" = -5 is not a whole number", log);
        // A repeated key draws warnings but does not make the file unreadable, so no copy is set
        // aside.
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.unreadable-*"));
    }

    [NeedsDisplayFact]
    public void A_window_opens_at_the_last_value_of_a_key_given_twice_and_the_log_says_so()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["settings.json"], Twice);

        var run = ChildProgram.Run([], ["--screenshot-after", "1", "shot.png", "--data-dir", dir.Path], timeout: TimeSpan.FromSeconds(60));
        // Returning here makes the test count as passed, so only the note in the output shows that
        // nothing was checked.
        if (run.ExitCode == DesktopHost.NoWindowExitCode)
        {
            output.WriteLine($"SKIPPED: the window could not be opened on this display.\n{run.Stderr}");
            return;
        }

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Equal(700, SmokePng.Read(dir["shot.png"]).Width);
        Assert.Contains("\"width\" is given more than once; the last value, 700, is read and -5 is dropped", File.ReadAllText(dir["brimvale.log"]));
    }

    [NeedsDisplayFact]
    public void A_window_opens_as_settings_with_a_byte_order_mark_say_and_keeps_them()
    {
        using var dir = new TempDir();
        // The mark is the three bytes EF BB BF, written raw so that the file starts with exactly
        // these.
        byte[] file = [0xEF, 0xBB, 0xBF, .. """{ "width": 720, "height": 800 }"""u8];
        File.WriteAllBytes(dir["settings.json"], file);

        var run = ChildProgram.Run([], ["--screenshot-after", "1", "shot.png", "--data-dir", dir.Path], timeout: TimeSpan.FromSeconds(60));
        if (run.ExitCode == DesktopHost.NoWindowExitCode)
        {
            output.WriteLine($"SKIPPED: the window could not be opened on this display.\n{run.Stderr}");
            return;
        }

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var shot = SmokePng.Read(dir["shot.png"]);
        Assert.Equal((720, 800), (shot.Width, shot.Height));
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.unreadable-*"));
        // This matches messages about the file as a whole; lines on one key start with Setting and
        // a quoted name, which this text does not match.
        Assert.DoesNotContain("Settings ", File.ReadAllText(dir["brimvale.log"]));
    }
}
