/*
 * Runs the program where writes fail and checks that it still finishes with exit code 0, reports
 * the failure and leaves the earlier files intact. One test fills a small mounted disk; the other
 * uses strace to make each fsync return an error. Both print why and return early when the machine
 * does not allow the setup, so a pass can also mean a skip.
 */
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>A disk that is full, and a disk whose flush fails: every write failure is said and survived, and nothing is lost.</summary>
public class FullDiskTests(ITestOutputHelper output)
{
    private const string Progress = """{"ints":{"HIGHSCORE":500}}""";

    [Fact]
    public void On_a_full_disk_the_game_runs_and_exits_and_the_old_files_and_logs_stay()
    {
        using var dir = new TempDir();
        using var disk = TinyDisk.Mount(dir["disk"], out var why);
        if (disk == null) { output.WriteLine("SKIPPED: " + why); return; }
        string data = Directory.CreateDirectory(Path.Combine(disk.Path, "data")).FullName;
        // No starting balance and no settings yet: the run wants to write both.
        File.WriteAllText(Path.Combine(data, "progress.json"), Progress);
        File.WriteAllText(Path.Combine(data, "brimvale.log"), "the last run\n");
        File.WriteAllText(Path.Combine(data, "brimvale.1.log"), "the run before\n");
        // The lock file exists before the disk is filled, so the run need not create it when there
        // is no room.
        File.WriteAllText(Path.Combine(data, "brimvale.lock"), "");
        disk.Fill();
        var before = FolderSnapshot.Take(data);

        var run = ProgramRunner.Run(null, "--headless", "--seconds", "2", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.StartsWith("{\"scene\":", run.Stdout);
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("The log file could not be written"));
        Assert.Contains("Saved progress could not be written", run.Stderr);
        Assert.Equal(before, FolderSnapshot.Take(data));

        var traced = ProgramRunner.Run(null, "--headless", "--seconds", "2", "--data-dir", data, "--trace", "t.jsonl");

        // A failed save still exits with 0 above, but a trace was asked for by name, so failing to
        // write it changes the exit code.
        Assert.Equal(Program.OutputFailedExitCode, traced.ExitCode);
        Assert.Contains("the trace t.jsonl could not be written whole", traced.Stderr);
        // The trace's own name may be left behind, empty or cut short, and is the one difference
        // allowed.
        Assert.Equal(before, FolderSnapshot.Take(data).Where(f => f.Key != "t.jsonl"));
    }

    [Fact]
    public void A_save_whose_flush_to_disk_fails_does_not_replace_the_old_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        var probe = ChildProgram.Run(["strace", "-f", "-qq", "-o", "/dev/null"], ["--version"]);
        if (probe.ExitCode != 0) { output.WriteLine($"SKIPPED: strace cannot inject a failing fsync here ({probe.ExitCode}: {probe.Stderr})"); return; }
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName, store = Path.Combine(data, "progress.json");
        File.WriteAllText(store, Progress);

        // -f follows every thread, and the injected error hits each fsync, those of settings.json
        // included, which is why that file must not appear.
        var run = ChildProgram.Run(["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:error=EIO"],
            ["--headless", "--seconds", "1", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(Progress, File.ReadAllText(store));
        Assert.False(File.Exists(Path.Combine(data, "settings.json")));
        // The exact list also shows that no temporary file stays behind after the failed flush.
        Assert.Equal(["brimvale.lock", "brimvale.log", "progress.json"], Directory.GetFiles(data).Select(Path.GetFileName).Order());
        string log = File.ReadAllText(Path.Combine(data, "brimvale.log"));
        Assert.Contains($"Saved progress could not be written to {store} (flushing", log);
        Assert.Contains("Input/output error", log);
    }
}
