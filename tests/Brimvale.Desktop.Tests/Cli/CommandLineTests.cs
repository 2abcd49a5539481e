/*
 * Checks how the program reads its command line, on two levels. Refused lines, --help and
 * --version go through ProgramRunner.Run, which yields an exit code and both output streams, so
 * the tests can also show that such a line leaves the disk alone. Accepted lines go straight to
 * CommandLine.Parse, and the resulting Options are inspected value by value. Tests that need a
 * data folder name one inside a TempDir without creating it, so its absence afterwards proves
 * nothing was opened.
 */
using Brimvale.Cli;

namespace Brimvale.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Each row is split on single spaces, so no argument in it can itself contain a space. An
    /// option's name is never taken as another's value: "--scene --headless" lacks a scene. A
    /// negative number is taken, though, so "--seconds -3" gets as far as the range check.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--headless --seconds", "--seconds needs a value")]
    [InlineData("--headless --seconds abc", "\"abc\" is not a number of seconds")]
    [InlineData("--headless --seconds 0", "out of range")]
    [InlineData("--headless --seconds -3", "out of range")]
    [InlineData("--headless --seconds NaN", "not a number of seconds")]
    [InlineData("--headless --seconds Infinity", "not a number of seconds")]
    [InlineData("--headless --seconds 2000000", "out of range")]
    [InlineData("--seed 1.5", "\"1.5\" is not a whole number")]
    [InlineData("--seed 99999999999", "is not a whole number")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--seconds 5", "--seconds only applies with --headless")]
    [InlineData("--trace t.jsonl", "--trace only applies with --headless")]
    [InlineData("--headless --screenshot-after 1 shot.png", "cannot be used with --headless")]
    [InlineData("--headless --screenshots", "--screenshots needs a window")]
    [InlineData("--screenshot-after 3", "--screenshot-after needs a value")]
    [InlineData("--screenshot-after soon shot.png", "\"soon\" is not a number of seconds")]
    [InlineData("--scene Nowhere", "unknown scene \"Nowhere\"; the scenes are: DemoScene, ")]
    [InlineData("--headless --scene Nowhere", "unknown scene \"Nowhere\"")]
    [InlineData("--headless --daily", "--daily needs a value")]
    [InlineData("--headless --daily 2027-1-2", "\"2027-1-2\" is not a day written YYYY-MM-DD")]
    [InlineData("--headless --daily 2027-02-30", "\"2027-02-30\" is not a day written YYYY-MM-DD")]
    [InlineData("--headless --daily 02/01/2027", "is not a day written YYYY-MM-DD")]
    [InlineData("--headless --daily 2027-01-02T00:00", "is not a day written YYYY-MM-DD")]
    [InlineData("--headless --daily 2027-01-02 --scene LevelScene", "--daily plays the endless scene (InfiniteScene); it cannot be used with --scene LevelScene")]
    [InlineData("--headless --daily 2027-01-02 --scene MenuScene", "it cannot be used with --scene MenuScene")]
    [InlineData("--headless --daily 2027-01-02 --daily 2027-01-03", "--daily is given more than once")]
    public void Mistakes_exit_with_code_2_and_a_message_without_touching_the_data_folder(string line, string message)
    {
        using var dir = new TempDir();
        string dataDir = dir["data"];
        // The data folder goes last, so an option left without its value is followed by another
        // option, not by the end of the line: "--headless --seconds" becomes "--headless --seconds
        // --data-dir" and the path.
        var args = line.Split(' ').Append("--data-dir").Append(dataDir).ToArray();

        var run = ProgramRunner.Run(null, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.Contains("--help", run.Stderr);
        Assert.Equal("", run.Stdout);
        // The folder was only named above, so it would exist now only if the run had created it.
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The seed -7 shows that a value may begin with a dash. Every value here differs from the
        // others, so one stored under the wrong option would be noticed.
        var o = CommandLine.Parse(
            ["--headless", "--scene", "DemoScene", "--seconds", "2.5", "--seed", "-7", "--data-dir", "d",
             "--trace", "t.jsonl", "--autopilot"]).Options!;
        Assert.True(o.Headless);
        Assert.True(o.Autopilot);
        Assert.Equal("DemoScene", o.Scene);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("d", o.DataDir);
        Assert.Equal("t.jsonl", o.TraceFile);

        // A daily run is accepted with no scene or with InfiniteScene spelled out; the refused
        // rows above cover other scenes.
        foreach (var daily in new[] { new[] { "--daily", "2027-01-02" }, ["--scene", "InfiniteScene", "--daily", "2027-01-02"] })
        {
            var d = CommandLine.Parse(["--headless", .. daily]).Options!;
            Assert.Equal(new DateOnly(2027, 1, 2), d.Daily);
        }

        // This option takes two values, the seconds and then the file, and is given without
        // --headless because the two exclude each other.
        var shot = CommandLine.Parse(["--screenshot-after", "3", "shot.png"]).Options!;
        Assert.Equal(3f, shot.ScreenshotAfterSeconds);
        Assert.Equal("shot.png", shot.ScreenshotFile);
    }

    [Fact]
    public void Help_lists_every_option_and_opens_nothing()
    {
        using var dir = new TempDir();
        // Naming a data folder beside --help lets the last assertion show that help wins before
        // any folder is made.
        var run = ProgramRunner.Run(null, "--help", "--data-dir", dir["data"]);

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--headless", "--scene", "--seconds", "--seed", "--data-dir", "--trace",
                     "--screenshot-after", "--autopilot", "--screenshots", "--daily", "--help", "--version" })
            Assert.Contains(option, run.Stdout);
        Assert.False(Directory.Exists(dir["data"]));
    }

    [Fact]
    public void Version_prints_the_assembly_version()
    {
        var run = ProgramRunner.Run(null, "--version");

        Assert.Equal(0, run.ExitCode);
        string version = typeof(Program).Assembly.GetName().Version!.ToString(3);
        Assert.StartsWith($"Brimvale {version}", run.Stdout);
        // Trim drops the final newline, which would otherwise split off a second, empty piece.
        Assert.Single(run.Stdout.Trim().Split('\n'));
    }
}
