/*
 * Shows that one data folder serves one running copy at a time, and that a refused copy changes
 * nothing there. The first copy is either opened inside the test through PlayerData.Open or
 * started as a child process; the others run through ProgramRunner or ChildProgram and must exit
 * with AlreadyRunningExitCode. FolderSnapshot values taken before and after a refused run are
 * compared to prove it wrote nothing. Further tests cover a lock name taken by something else, ten
 * copies racing, and a copy that is killed.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Brimvale.Data;
using Brimvale.Game;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>Two copies of the game on one data folder.</summary>
public class FolderLockTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("--headless", "--seconds", "1")]
    [InlineData("--screenshot-after", "1", "shot.png")]
    public void A_second_copy_says_the_game_is_running_and_touches_nothing(params string[] args)
    {
        using var dir = new TempDir();
        // This copy lives in the test's own process and stays open until the method ends, so the
        // run below meets a folder in use.
        using var first = PlayerData.Open(new DataFolder.Choice(dir.Path, null), TextWriter.Null, "first copy started")!;
        first.Store.SetInt("HIGHSCORE", 700);
        // Taken while the first copy is still open, as is the later one, so a file it holds locked
        // is recorded the same way both times.
        var before = FolderSnapshot.Take(dir.Path);

        var run = ProgramRunner.Run(null, [.. args, "--data-dir", dir.Path]);

        Assert.Equal(Program.AlreadyRunningExitCode, run.ExitCode);
        Assert.Contains($"the game is already running with the data folder {dir.Path}", run.Stderr);
        Assert.Equal("", run.Stdout);
        Assert.Equal(before, FolderSnapshot.Take(dir.Path));
    }

    /// <summary>
    /// What is at the lock's name cannot hold the lock, so no copy can tell whether another runs:
    /// each is kept out, says so, and touches nothing (a folder there once let two copies run,
    /// and the later one's save took the progress back).
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to a file")]
    [InlineData("link to nothing")]
    [InlineData("file that cannot be opened")]
    public void Anything_but_a_lock_file_at_the_locks_name_keeps_every_copy_out(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        string[] prefix = [];
        // Only this case depends on file permissions, which root ignores, so only it needs a
        // prefix that runs the program as a plain user. The other cases keep the empty prefix.
        if (what == "file that cannot be opened" && ChildProgram.PlainUserUnavailable(out prefix) is { } why)
        {
            output.WriteLine("SKIPPED: " + why);
            return;
        }
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName, at = Path.Combine(data, DataFolderLock.Name);
        File.WriteAllText(Path.Combine(data, "progress.json"), """{"ints":{"LEVEL":13}}""");
        File.WriteAllText(dir["elsewhere"], "");
        // The two links differ in their target: "elsewhere" exists, "nothing" does not. The
        // default case makes an ordinary file whose mode denies even its owner.
        switch (what)
        {
            case "folder": Directory.CreateDirectory(at); break;
            case "fifo": File.Delete(at); MakeFifo(at); break;
            case "link to a file": File.CreateSymbolicLink(at, dir["elsewhere"]); break;
            case "link to nothing": File.CreateSymbolicLink(at, dir["nothing"]); break;
            default: File.WriteAllText(at, ""); File.SetUnixFileMode(at, UnixFileMode.None); break;
        }
        var before = FolderSnapshot.Take(dir.Path);

        foreach (var args in new[] { new[] { "--headless", "--seconds", "1" }, ["--screenshot-after", "1", "shot.png"] })
        {
            var run = ChildProgram.Run(prefix, [.. args, "--data-dir", data]);

            Assert.True(run.ExitCode == Program.AlreadyRunningExitCode, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.Contains($"the lock {at} cannot be held (", run.Stderr);
            Assert.Contains("cannot tell whether another copy runs with this data folder", run.Stderr);
            Assert.Equal("", run.Stdout);
            Assert.Equal(before, FolderSnapshot.Take(dir.Path));
            // The snapshot lists files only, so an empty folder at the lock's name would be
            // missing from it and is checked here. A link is also accepted by its own target, read
            // without following it, which covers the link to nothing.
            Assert.True(what == "folder" ? Directory.Exists(at) : Path.Exists(at) || File.ResolveLinkTarget(at, false) != null);
            // Opening the dangling link in a creating mode would have made its target.
            Assert.False(File.Exists(dir["nothing"]));
        }
    }

    private static void MakeFifo(string path)
    {
        // .NET has no call that makes a fifo, so the system's command does it.
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void Ten_copies_started_together_never_share_the_folder_or_its_logs()
    {
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName;
        File.WriteAllText(Path.Combine(data, "progress.json"), """{"ints":{"DIAMONDS":37,"HIGHSCORE":5000}}""");
        // ToArray starts all ten before any is waited for; left lazy, the query would start each
        // one only after the previous had ended. Seeds run from 1 to 10, so seed n belongs to
        // index n - 1.
        var children = Enumerable.Range(1, 10)
            .Select(seed => Process.Start(ChildProgram.Start([], ["--headless", "--scene", SceneNames.Infinite, "--seconds", "600",
                "--autopilot", "--seed", seed.ToString(), "--data-dir", data]))!)
            .ToArray();
        var outcomes = children.Select(c =>
        {
            string stderr = c.StandardError.ReadToEnd();
            c.StandardOutput.ReadToEnd();
            c.WaitForExit();
            return (c.ExitCode, stderr);
        }).ToArray();

        Assert.All(outcomes, o => Assert.True(o.ExitCode is 0 or Program.AlreadyRunningExitCode, $"exit {o.ExitCode}: {o.stderr}"));
        Assert.All(outcomes.Where(o => o.ExitCode != 0), o => Assert.Contains("already running", o.stderr));
        int ran = outcomes.Count(o => o.ExitCode == 0);
        // How many run depends on timing: a copy that starts after another has finished finds the
        // folder free and runs too.
        Assert.InRange(ran, 1, 10);
        // Every copy that ran has a whole log of its own, and no refused copy wrote one.
        var logs = Directory.GetFiles(data, "brimvale*.log").Select(File.ReadAllText).ToArray();
        // One current log plus at most KeptRuns older ones remain, so when more copies ran than
        // that, the oldest logs are gone.
        Assert.Equal(Math.Min(ran, LogFiles.KeptRuns + 1), logs.Length);
        Assert.All(logs, log => Assert.Single(Regex.Matches(log, " started: ")));
        var seedsLogged = logs.Select(l => int.Parse(Regex.Match(l, @"seed (\d+),").Groups[1].Value)).ToHashSet();
        // The seed in a log tells which copy wrote it: seed 4 leads to outcomes[3], which must
        // have exited with 0.
        Assert.All(seedsLogged, seed => Assert.Equal(0, outcomes[seed - 1].ExitCode));
        var store = new Brimvale.Engine.ProgressStore(Path.Combine(data, "progress.json"), new Brimvale.Engine.Log());
        // Whichever copies ran, and in whatever order, neither value may fall below what was saved
        // before the race.
        Assert.True(store.GetInt("DIAMONDS") >= 37 && store.GetInt("HIGHSCORE") >= 5000);
        Assert.Empty(Directory.GetFiles(data, "*unreadable*"));
    }

    [Fact]
    public void A_copy_killed_mid_run_leaves_the_folder_free()
    {
        using var dir = new TempDir();
        // So long a run is still going when the kill comes, and does not end by itself.
        using var child = Process.Start(ChildProgram.Start([], ["--headless", "--scene", SceneNames.Infinite, "--seconds", "1000000", "--data-dir", dir.Path]))!;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The log's "started" line shows that the child has the folder; without this wait the next
        // run could get there first.
        while (!(File.Exists(dir["brimvale.log"]) && File.ReadAllText(dir["brimvale.log"]).Contains("started")) && DateTime.UtcNow < deadline)
            Thread.Sleep(20);
        var blocked = ProgramRunner.Run(null, "--headless", "--seconds", "0.1", "--data-dir", dir.Path);
        // A killed process cannot tidy up, so the next run succeeds only if the lock goes with its
        // holder.
        child.Kill();
        child.WaitForExit();

        var after = ProgramRunner.Run(null, "--headless", "--seconds", "0.1", "--data-dir", dir.Path);

        // Both results are asserted only after the kill, since disposing a Process does not end it
        // and an earlier failure would leave the child running.
        Assert.Equal(Program.AlreadyRunningExitCode, blocked.ExitCode);
        Assert.Equal(0, after.ExitCode);
    }
}
