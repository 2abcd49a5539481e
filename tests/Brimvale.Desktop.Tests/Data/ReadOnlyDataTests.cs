/*
 * Takes write or read permission away from a data folder or its save file, runs the program as a
 * plain user, and checks that it copes without altering what it may not touch.
 * ChildProgram.PlainUserUnavailable supplies the command prefix for that user, or a reason to
 * skip; it is needed because root ignores file modes. Each test changes the mode just before a try
 * block and restores it in finally, so the files can be read and the temporary folder removed even
 * after a failure.
 */
using System.Text.Json;
using Brimvale.Game;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>Data the program may read but not write: it plays with what is there and changes nothing.</summary>
public class ReadOnlyDataTests(ITestOutputHelper output)
{
    private const string Progress = """{"ints":{"DIAMONDS":37,"HIGHSCORE":5000},"texts":{}}""";

    private static JsonElement State(string stdout) => JsonDocument.Parse(stdout).RootElement.GetProperty("state");

    [Fact]
    public void A_read_only_data_folder_is_played_from_and_left_exactly_as_it_was()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        if (ChildProgram.PlainUserUnavailable(out var prefix) is { } why) { output.WriteLine("SKIPPED: " + why); return; }
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName;
        File.WriteAllText(Path.Combine(data, "progress.json"), Progress);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "width": 720 }""");
        File.WriteAllText(Path.Combine(data, "brimvale.log"), "the last run's log\n");
        var before = FolderSnapshot.Take(data);
        // Read and execute still allow listing the folder and opening its files, but not creating,
        // renaming or deleting anything in it.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var run = ChildProgram.Run(prefix, ["--headless", "--scene", SceneNames.Infinite, "--seconds", "20", "--autopilot", "--data-dir", data]);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var state = State(run.Stdout);
            Assert.Equal(37, state.GetProperty("diamonds").GetInt32());
            // The autopilot may beat the saved score during the run, so only a lower value would
            // mean that the save was not read.
            Assert.True(state.GetProperty("highScore").GetInt32() >= 5000);
            // The warning must come exactly once, with both phrases on the same line.
            Assert.Single(run.Stderr.Split('\n'), l => l.Contains($"The data folder {data} cannot be written") && l.Contains("nothing is saved"));
            Assert.Contains("started: headless", run.Stderr);
        }
        finally { File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        Assert.Equal(before, FolderSnapshot.Take(data));
    }

    [Fact]
    public void A_save_that_cannot_be_opened_is_left_in_place_and_the_run_saves_nothing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        if (ChildProgram.PlainUserUnavailable(out var prefix) is { } why) { output.WriteLine("SKIPPED: " + why); return; }
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName, store = Path.Combine(data, "progress.json");
        File.WriteAllText(store, Progress);
        // The folder stays writable, so the program could still rename a new file over this one;
        // what is tested is that it does not.
        File.SetUnixFileMode(store, UnixFileMode.None);
        try
        {
            var run = ChildProgram.Run(prefix, ["--headless", "--scene", SceneNames.Infinite, "--seconds", "20", "--autopilot", "--data-dir", data]);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            // A replacement file would carry its own mode, so finding no permissions at all shows
            // that the same file is still there.
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(store));
        }
        finally { File.SetUnixFileMode(store, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        Assert.Equal(Progress, File.ReadAllText(store));
        // Only saving progress is given up: the lock, log and settings are written as usual, and
        // no temporary or set-aside copy of the save appears.
        Assert.Equal(["brimvale.lock", "brimvale.log", "progress.json", "settings.json"], Directory.GetFiles(data).Select(Path.GetFileName).Order());
        Assert.Contains($"Saved progress {store} could not be opened", File.ReadAllText(Path.Combine(data, "brimvale.log")));
    }

    [Fact]
    public void A_read_only_folder_still_keeps_a_second_copy_out_while_the_first_holds_its_lock()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        if (ChildProgram.PlainUserUnavailable(out var prefix) is { } why) { output.WriteLine("SKIPPED: " + why); return; }
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName;
        // FileShare.None makes the test process itself the holder of the lock. The file has to be
        // created before the folder becomes read-only.
        using var held = new FileStream(Path.Combine(data, "brimvale.lock"), FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var run = ChildProgram.Run(prefix, ["--headless", "--seconds", "1", "--data-dir", data]);

            // Being unable to write to the folder must not be taken as leave to play without the
            // lock.
            Assert.True(run.ExitCode == Program.AlreadyRunningExitCode, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.Contains("already running", run.Stderr);
        }
        finally { File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }
}
