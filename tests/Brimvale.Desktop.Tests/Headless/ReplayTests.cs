/*
 * Records runs to a file, replays them, and checks that the replay gives the same result and
 * trace, and that bad files, clashing options and full disks end in the right exit code and
 * message. Most tests record first, with --record r.run, and then start a second run with --replay
 * on that file; --verify makes the replay compare its result with the recorded one. Tests of real
 * files use a child process through Program, while those of options and disks call ProgramRunner
 * in this process. A relative run file name is looked up in the data folder.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Brimvale.Desktop.Tests.Data;
using Brimvale.Game;
using Brimvale.Game.Runs;
using Brimvale.Headless;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Headless;

/// <summary>--record and --replay as a player or a script uses them: the built program as a child process, real files.</summary>
public sealed class ReplayTests(ITestOutputHelper output)
{
    private static ChildProgram.Outcome Program(params string[] args) => ChildProgram.Run([], args);

    /// <summary>
    /// Plays a scene on autopilot with a fixed seed and leaves the recording as r.run in the data
    /// folder. The temporary folder is handed over still open: the caller has to dispose it, and
    /// only after its last use of the files.
    /// </summary>
    private static (TempDir dir, string data, ChildProgram.Outcome run) Recorded(string scene, int seconds)
    {
        var dir = new TempDir();
        string data = dir["data"];
        var run = Program("--headless", "--scene", scene, "--autopilot", "--seconds", seconds.ToString(), "--seed", "3", "--data-dir", data, "--record", "r.run");
        Assert.True(run.ExitCode == 0, run.Stderr);
        return (dir, data, run);
    }

    [Fact]
    public void A_recorded_run_verifies_with_the_score_its_summary_showed_and_the_replay_writes_nothing()
    {
        var (dir, data, run) = Recorded(SceneNames.Infinite, 30);
        using var _ = dir;
        int score = JsonDocument.Parse(run.Stdout).RootElement.GetProperty("state").GetProperty("Score").GetInt32();
        // Taken after the recording and before the replay, so anything the replay adds or changes
        // shows up as a difference.
        var before = FolderSnapshot.Take(data);

        var replay = Program("--headless", "--replay", "r.run", "--verify", "--data-dir", data);

        Assert.True(replay.ExitCode == 0, replay.Stderr);
        var summary = JsonDocument.Parse(replay.Stdout).RootElement;
        Assert.True(summary.GetProperty("match").GetBoolean());
        Assert.Equal(score, summary.GetProperty("recorded").GetProperty("score").GetInt32());
        Assert.Equal(score, summary.GetProperty("replayed").GetProperty("score").GetInt32());
        // 30 s x 60 frames a second.
        Assert.Equal(1800, summary.GetProperty("frames").GetInt64());
        Assert.Equal(before, FolderSnapshot.Take(data));
        // The recording run also kept itself as the scene's best run, apart from the file asked
        // for with --record.
        Assert.True(File.Exists(Path.Combine(data, "runs", "best-" + SceneNames.Infinite + ".run")));
        output.WriteLine($"30 s of the endless scene: {new FileInfo(Path.Combine(data, "r.run")).Length} bytes");
    }

    [Fact]
    public void A_changed_byte_is_damage_and_a_changed_result_behind_a_fitted_checksum_does_not_verify()
    {
        var (dir, data, _) = Recorded(SceneNames.Race, 20);
        using var __ = dir;
        string path = Path.Combine(data, "r.run");
        var good = File.ReadAllBytes(path);

        // Edits a copy, since the second half of the test needs the good bytes again. One bit is
        // changed and the checksum left alone, so the file has to be turned away before anything
        // is played, with nothing on stdout.
        var flipped = (byte[])good.Clone();
        flipped[good.Length / 2] ^= 0x04;
        File.WriteAllBytes(dir["flipped.run"], flipped);
        var damaged = Program("--headless", "--replay", dir["flipped.run"], "--verify");
        Assert.Equal(ReplayRunner.UnusableExitCode, damaged.ExitCode);
        Assert.Contains("checksum", damaged.Stderr);
        Assert.Empty(damaged.Stdout);

        // The result comes right after the packed header; its first number is the score.
        var r = new ByteReader(good.AsSpan(14));
        // Skips one number, then reads the length of the packed header. The reader started 14
        // bytes in, so its position needs those 14 added back: if both numbers took 3 bytes and
        // the header 200, the result would begin at 14 + 3 + 200 = 217.
        r.VarUInt();
        int packed = (int)r.VarUInt();
        var edited = (byte[])good.Clone();
        // Changes one low bit in place, so the file keeps its length and everything after the
        // score stays where it was.
        edited[14 + r.Position + packed] ^= 0x02;
        // The last four bytes hold the CRC-32 of all bytes before them, low byte first. It must be
        // worked out after the edit; with the old one the file would count as damaged and the
        // results would never be compared.
        BinaryPrimitives.WriteUInt32LittleEndian(edited.AsSpan(edited.Length - 4), Crc32.Of(edited.AsSpan(0, edited.Length - 4)));
        File.WriteAllBytes(dir["edited.run"], edited);
        var differs = Program("--headless", "--replay", dir["edited.run"], "--verify");
        Assert.Equal(ReplayRunner.MismatchExitCode, differs.ExitCode);
        Assert.False(JsonDocument.Parse(differs.Stdout).RootElement.GetProperty("match").GetBoolean());

        // The same file without --verify plays to a normal end: a differing result is an error
        // only when the comparison was asked for.
        var unverified = Program("--headless", "--replay", dir["edited.run"]);
        Assert.Equal(0, unverified.ExitCode);
    }

    [Fact]
    public void A_replay_traces_every_tick_as_the_run_did()
    {
        using var dir = new TempDir();
        string data = dir["data"];
        var run = Program("--headless", "--scene", SceneNames.Level, "--autopilot", "--seconds", "20", "--data-dir", data, "--record", "r.run", "--trace", "played.jsonl");
        Assert.True(run.ExitCode == 0, run.Stderr);

        var replay = Program("--headless", "--replay", "r.run", "--data-dir", data, "--trace", "replayed.jsonl");

        Assert.True(replay.ExitCode == 0, replay.Stderr);
        string played = File.ReadAllText(Path.Combine(data, "played.jsonl"));
        // Keeps two empty or cut-off traces from passing as equal. Twenty seconds are 1,000 ticks,
        // so this asks for more than 100 characters a tick on average.
        Assert.True(played.Length > 100_000);
        Assert.Equal(played, File.ReadAllText(Path.Combine(data, "replayed.jsonl")));
    }

    [Theory]
    [InlineData("empty", "empty")]
    [InlineData("missing", "no such file")]
    [InlineData("text", "not a run file")]
    [InlineData("text, traced", "not a run file")]
    public void A_file_that_is_no_run_exits_6_without_touching_the_data_folder(string kind, string message)
    {
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName;
        // Lies outside the data folder, so that the folder is empty unless the program itself puts
        // something there. For "missing" neither write below applies and the file does not exist.
        string file = dir["bad.run"];
        if (kind == "empty") File.WriteAllBytes(file, []);
        if (kind.StartsWith("text")) File.WriteAllText(file, "hello\n");

        // A trace asked for is not made either.
        string[] traced = kind.EndsWith("traced") ? ["--trace", "t.jsonl"] : [];
        var run = Program(["--headless", "--replay", file, "--verify", "--data-dir", data, .. traced]);

        Assert.Equal(ReplayRunner.UnusableExitCode, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        // Not even the lock, log and settings of an ordinary run may appear, so the file has to be
        // judged before the data folder is opened.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    /// <summary>
    /// The first and last rows leave out an option that another one needs; the rows between pair
    /// --replay with an option it does not go with. No row has a run file made for it, as the
    /// mistake has to be found from the arguments alone.
    /// </summary>
    [Theory]
    [InlineData("--replay needs --headless", "--replay", "r.run")]
    [InlineData("--scene cannot be used with --replay", "--headless", "--replay", "r.run", "--scene", "InfiniteScene")]
    [InlineData("--seed cannot be used with --replay", "--headless", "--replay", "r.run", "--seed", "2")]
    [InlineData("--seconds cannot be used with --replay", "--headless", "--replay", "r.run", "--seconds", "5")]
    [InlineData("--autopilot cannot be used with --replay", "--headless", "--replay", "r.run", "--autopilot")]
    [InlineData("--daily cannot be used with --replay", "--headless", "--replay", "r.run", "--daily", "2027-01-02")]
    [InlineData("--record cannot be used with --replay", "--headless", "--replay", "r.run", "--record", "x.run")]
    [InlineData("--verify needs --replay", "--headless", "--verify")]
    public void Options_the_run_file_gives_are_a_command_line_mistake(string message, params string[] args)
    {
        var run = ProgramRunner.Run(null, args);
        Assert.Equal(Brimvale.Program.UsageExitCode, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    [Fact]
    public void A_record_file_whose_path_cannot_take_it_is_refused_before_the_run()
    {
        using var dir = new TempDir();
        // A folder already stands where the record file should go, so the file cannot be created.
        // The missing runs folder at the end shows that no run was played first.
        Directory.CreateDirectory(dir["folder.run"]);
        var run = ProgramRunner.Run(null, "--headless", "--scene", SceneNames.Infinite, "--seconds", "1", "--data-dir", dir["data"], "--record", dir["folder.run"]);
        Assert.Equal(Brimvale.Program.UsageExitCode, run.ExitCode);
        Assert.Contains("--record", run.Stderr);
        Assert.False(Directory.Exists(dir["data/runs"]));
    }

    [Fact]
    public void A_record_file_on_a_full_disk_exits_1_and_runs_kept_on_a_full_disk_never_stop_the_game()
    {
        using var dir = new TempDir();
        // Where a small disk cannot be mounted, the test ends here with a note instead of failing.
        // The disk is disposed before the temporary folder that holds its mount point, because
        // using declarations end in reverse order.
        using var disk = TinyDisk.Mount(dir["disk"], out var why);
        if (disk == null) { output.WriteLine("SKIPPED: " + why); return; }
        string data = Directory.CreateDirectory(Path.Combine(disk.Path, "data")).FullName;
        // Comes before the disk is filled, so the data folder and its files already exist when
        // space runs out.
        var first = ProgramRunner.Run(null, "--headless", "--scene", SceneNames.Infinite, "--seconds", "1", "--data-dir", data);
        Assert.Equal(0, first.ExitCode);
        disk.Fill();

        var onFullDisk = ProgramRunner.Run(null, "--headless", "--scene", SceneNames.Infinite, "--autopilot", "--seconds", "20", "--data-dir", data);
        Assert.Equal(0, onFullDisk.ExitCode);
        // The message may end up in the log or on stderr, as the log is on the full disk too.
        // Joining both and asking for a single line means it is said once, not for every failed
        // attempt.
        Assert.Single(File.ReadAllLines(Path.Combine(data, "brimvale.log")).Concat(onFullDisk.Stderr.Split('\n')), l => l.Contains("Runs cannot be kept"));

        // The data folder is on the ordinary disk this time and only the record file is on the
        // full one, so the failure is that of an output the user asked for. No partial file may
        // stay behind.
        var recordOnFullDisk = ProgramRunner.Run(null, "--headless", "--scene", SceneNames.Infinite, "--seconds", "2", "--data-dir", dir["data2"], "--record", Path.Combine(disk.Path, "r.run"));
        Assert.Equal(Brimvale.Program.OutputFailedExitCode, recordOnFullDisk.ExitCode);
        Assert.Contains("could not be written whole", recordOnFullDisk.Stderr);
        Assert.False(File.Exists(Path.Combine(disk.Path, "r.run")));
    }
}
