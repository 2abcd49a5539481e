/*
 * Runs the program headless through ProgramRunner and checks its exit code, its one-line JSON
 * summary, and the trace, log and store files it leaves in a temporary data folder. Tests on the
 * dice scene go through RunDice, which registers that scene first, and Summary then turns an
 * outcome into JSON after checking that the run succeeded. The expected counts follow from two
 * fixed rates, 60 frames and 50 physics ticks per simulated second. Relative file names such as
 * a.jsonl land in the data folder, which is where the tests read them back.
 */
using System.Text.Json;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Desktop.Tests.Headless;

public class HeadlessTests
{
    private static ProgramRunner.Outcome RunDice(string dataDir, params string[] args) =>
        ProgramRunner.Run(null, DiceScene.Register,
            ["--headless", "--scene", DiceScene.Name, "--data-dir", dataDir, .. args]);

    /// <summary>
    /// Takes only a successful run that printed exactly one non-empty line; any extra output on
    /// stdout fails here, before a property is read. The trailing newline is dropped by the split.
    /// </summary>
    private static JsonElement Summary(ProgramRunner.Outcome run)
    {
        Assert.Equal(0, run.ExitCode);
        string line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return JsonDocument.Parse(line).RootElement;
    }

    [Fact]
    public void Prints_one_summary_line_with_the_run_and_the_published_state()
    {
        using var dir = new TempDir();
        var s = Summary(RunDice(dir.Path, "--seconds", "2", "--seed", "5"));

        Assert.Equal(DiceScene.Name, s.GetProperty("scene").GetString());
        Assert.Equal(5, s.GetProperty("seed").GetInt32());
        Assert.Equal(2.0, s.GetProperty("seconds").GetDouble());
        // Two seconds give 2 x 60 = 120 frames but 2 x 50 = 100 ticks. The scene rolls once a
        // tick, so its published count has to equal the ticks, not the frames.
        Assert.Equal(120, s.GetProperty("frames").GetInt32());
        Assert.Equal(100, s.GetProperty("physicsTicks").GetInt32());
        Assert.True(s.GetProperty("wallMs").GetDouble() >= 0);
        Assert.Equal(100, s.GetProperty("state").GetProperty("rolls").GetInt32());
        Assert.False(s.GetProperty("state").GetProperty("autopilot").GetBoolean());
    }

    [Theory]
    [InlineData(SceneNames.Demo)]
    [InlineData(SceneNames.Infinite)]
    public void Runs_every_game_scene(string scene)
    {
        using var dir = new TempDir();
        var s = Summary(ProgramRunner.Run(null, "--headless", "--scene", scene, "--seconds", "1", "--data-dir", dir.Path));

        Assert.Equal(scene, s.GetProperty("scene").GetString());
        Assert.Equal(50, s.GetProperty("physicsTicks").GetInt32());
        Assert.Equal(JsonValueKind.Object, s.GetProperty("state").ValueKind);
    }

    [Fact]
    public void Without_a_scene_the_default_scene_runs()
    {
        using var dir = new TempDir();
        var s = Summary(ProgramRunner.Run(null, "--headless", "--seconds", "1", "--data-dir", dir.Path));
        Assert.Equal(SceneNames.Default, s.GetProperty("scene").GetString());
    }

    [Fact]
    public void The_same_seed_gives_a_byte_identical_trace_and_another_seed_does_not()
    {
        using var dir = new TempDir();
        RunDice(dir.Path, "--seconds", "3", "--seed", "9", "--trace", "a.jsonl");
        RunDice(dir.Path, "--seconds", "3", "--seed", "9", "--trace", "b.jsonl");
        // The third run differs in its seed alone. Without it, a trace that ignored the seed would
        // pass the equality check too.
        RunDice(dir.Path, "--seconds", "3", "--seed", "10", "--trace", "c.jsonl");

        byte[] a = File.ReadAllBytes(dir["a.jsonl"]);
        Assert.Equal(a, File.ReadAllBytes(dir["b.jsonl"]));
        Assert.NotEqual(a, File.ReadAllBytes(dir["c.jsonl"]));

        string[] lines = File.ReadAllText(dir["a.jsonl"]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(150, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = JsonDocument.Parse(lines[i]).RootElement;
            Assert.Equal(i + 1, line.GetProperty("tick").GetInt32());
            Assert.Equal((i + 1) * 0.02, line.GetProperty("time").GetDouble(), 4);
            Assert.Equal(i + 1, line.GetProperty("state").GetProperty("rolls").GetInt32());
        }
    }

    [Fact]
    public void A_game_scene_traces_identically_twice()
    {
        using var dir = new TempDir();
        foreach (var file in new[] { "a.jsonl", "b.jsonl" })
            Assert.Equal(0, ProgramRunner.Run(null, "--headless", "--scene", SceneNames.Demo, "--seconds", "2",
                "--seed", "3", "--data-dir", dir.Path, "--trace", file).ExitCode);

        Assert.Equal(File.ReadAllBytes(dir["a.jsonl"]), File.ReadAllBytes(dir["b.jsonl"]));
        // Two seconds at 50 ticks; the count also keeps two empty traces from passing as
        // identical.
        Assert.Equal(100, File.ReadAllLines(dir["a.jsonl"]).Length);
    }

    [Fact]
    public void Autopilot_and_settings_reach_the_game()
    {
        using var dir = new TempDir();
        // Has to be in the folder before the run starts, since the scene publishes the id the run
        // was started with.
        File.WriteAllText(dir["settings.json"], """{ "leaderboardId": "board-9" }""");

        var state = Summary(RunDice(dir.Path, "--seconds", "1", "--autopilot")).GetProperty("state");

        Assert.True(state.GetProperty("autopilot").GetBoolean());
        Assert.Equal("board-9", state.GetProperty("leaderboardId").GetString());
    }

    private sealed class Quitter : Component, IFixedUpdate
    {
        public int ticks;

        public void FixedUpdate()
        {
            // Counts before comparing, so the request is made during the 30th tick, and the
            // equality test makes it only once even if more ticks follow.
            if (++ticks == 30) Engine.Services.Get<QuitRequest>().Request();
        }
    }

    [Fact]
    public void A_quit_the_game_asks_for_ends_the_run_after_that_frame()
    {
        using var dir = new TempDir();
        var run = ProgramRunner.Run(null, e => e.RegisterScene("Quitter", s => s.Create("q").AddComponent<Quitter>()),
            "--headless", "--scene", "Quitter", "--seconds", "10", "--data-dir", dir.Path);

        var s = Summary(run);
        // 60 frames a second, 50 ticks: the 30th tick falls in frame 36.
        Assert.Equal(36, s.GetProperty("frames").GetInt32());
        // The ten seconds asked for would have given 600 frames and 500 ticks. Frame 36 ends at 36
        // / 60 = 0.6 s, exactly 30 x 0.02 s, so no 31st tick fits in it.
        Assert.Equal(30, s.GetProperty("physicsTicks").GetInt32());
    }

    [Fact]
    public void A_run_writes_only_its_lock_log_and_settings_into_the_data_folder()
    {
        using var dir = new TempDir();
        Summary(RunDice(dir["data"], "--seconds", "1"));
        // The data folder is a subfolder here, so the listing would also show a file written
        // beside it. The comparison is exact, in names and in order.
        Assert.Equal(["data/brimvale.lock", "data/brimvale.log", "data/settings.json"], dir.Files());
    }

    [Fact]
    public void The_log_keeps_the_last_five_runs()
    {
        using var dir = new TempDir();
        // Each run pushes the older logs one number up. After seed 6, brimvale.log holds seed 6,
        // and .1 to .4 hold seeds 5, 4, 3 and 2; seed 1 has dropped out.
        for (int seed = 1; seed <= 6; seed++) Summary(RunDice(dir.Path, "--seconds", "0.1", "--seed", seed.ToString()));

        Assert.Contains("seed 6,", File.ReadAllText(dir["brimvale.log"]));
        for (int age = 1; age <= 4; age++)
            Assert.Contains($"seed {6 - age},", File.ReadAllText(dir[$"brimvale.{age}.log"]));
        Assert.False(File.Exists(dir["brimvale.5.log"]));
        // Looks through every file left, so the oldest log may not survive under some other name
        // either.
        Assert.DoesNotContain(dir.Files(), f => File.ReadAllText(dir[f]).Contains("seed 1,"));
    }

    [Fact]
    public void An_unreadable_store_is_moved_aside_and_the_game_goes_on()
    {
        using var dir = new TempDir();
        // JSON that breaks off after a key, as a half-written store would.
        File.WriteAllText(dir["progress.json"], "{\"ints\": {\"DIAMONDS\": ");

        Summary(RunDice(dir.Path, "--seconds", "1"));

        string aside = Assert.Single(Directory.GetFiles(dir.Path, "progress.json.unreadable-*"));
        // The text must be unchanged in the file moved aside, so that a player's progress could
        // still be recovered by hand.
        Assert.Equal("{\"ints\": {\"DIAMONDS\": ", File.ReadAllText(aside));
        Assert.Single(File.ReadAllLines(dir["brimvale.log"]), l => l.Contains("could not be read") && l.Contains("progress.json"));
    }
}
