/*
 * Runs the program headless and reads its trace file, to see which rows a seed or a daily date
 * produces. Read splits a trace into rows, keyed by strip and index, and the positions logged at
 * each tick. The daily test records two seeds on one date, replays each recording with
 * verification, then requires equal rows but different steering. The ordinary test is the
 * counterpart: without a date, two seeds must give different rows.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Headless;

/// <summary>--daily as a script uses it: the built program twice, on other seeds, compared by the rows of their traces.</summary>
public sealed class DailyChallengeRunTests(ITestOutputHelper output)
{
    private static ChildProgram.Outcome Program(params string[] args) => ChildProgram.Run([], args);

    /// <summary>
    /// Rows holds kind and values as one string for each place; Positions keeps raw JSON text in
    /// file order, so entries are compared as text.
    /// </summary>
    private sealed record Trace(Dictionary<(int strip, int index), string> Rows, List<string> Positions);

    // The row lines by strip and place (a row met again after a replay must be the same), and the snake's place at every tick.
    private static Trace Read(string path)
    {
        var rows = new Dictionary<(int, int), string>();
        var positions = new List<string>();
        foreach (var line in File.ReadLines(path))
        {
            var root = JsonDocument.Parse(line).RootElement;
            // A trace mixes two kinds of line: those with a row property describe a row, and the
            // rest must carry state.position or the lookup throws.
            if (root.TryGetProperty("row", out var row))
            {
                var key = (row.GetProperty("strip").GetInt32(), row.GetProperty("index").GetInt32());
                string what = row.GetProperty("kind").GetString() + " " + row.GetProperty("values").GetRawText();
                Assert.True(row.GetProperty("tick").GetInt64() >= 0);
                if (rows.TryGetValue(key, out var first)) Assert.Equal(first, what);
                else rows[key] = what;
            }
            else positions.Add(root.GetProperty("state").GetProperty("position").GetRawText());
        }
        return new Trace(rows, positions);
    }

    [Fact]
    public void Two_runs_of_a_day_on_other_seeds_steer_differently_meet_the_same_rows_on_their_first_ten_strips_and_verify()
    {
        using var dir = new TempDir();
        var traces = new List<Trace>();
        foreach (var seed in new[] { "1", "2" })
        {
            string data = dir["data" + seed];
            // The trace and recording names are relative and end up in the data folder, so each
            // seed needs its own folder to keep its files apart.
            var run = Program("--headless", "--daily", "2027-01-02", "--scene", "InfiniteScene", "--autopilot", "--seconds", "140", "--seed", seed,
                "--data-dir", data, "--trace", "t.jsonl", "--record", "r.run");
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Equal("2027-01-02", JsonDocument.Parse(run.Stdout).RootElement.GetProperty("daily").GetString());
            traces.Add(Read(Path.Combine(data, "t.jsonl")));

            var replay = Program("--headless", "--replay", "r.run", "--verify", "--data-dir", data);
            Assert.True(replay.ExitCode == 0, replay.Stderr);
            Assert.Equal("daily-2027-01-02", JsonDocument.Parse(replay.Stdout).RootElement.GetProperty("board").GetString());
        }

        var (a, b) = (traces[0], traces[1]);
        // Zip stops at the shorter trace, so only ticks that both runs reached are compared.
        int apart = a.Positions.Zip(b.Positions).Count(p => p.First != p.Second);
        Assert.True(apart > 1000, $"the two runs steered the same but for {apart} ticks");
        var firstTen = a.Rows.Keys.Where(k => k.strip < 10).Order().ToList();
        // Ten strips of nine rows make 90; a run that ended too early would fail here and not pass
        // on fewer rows.
        Assert.Equal(90, firstTen.Count);
        // A row missing from the second run comes back as null, which fails the comparison without
        // a lookup exception.
        foreach (var key in firstTen) Assert.Equal(a.Rows[key], b.Rows.GetValueOrDefault(key));
        output.WriteLine($"{firstTen.Count} rows of strips 0-9 the same in both runs; the snakes stood apart in {apart} of {a.Positions.Count} ticks");
    }

    [Fact]
    public void An_ordinary_run_traces_its_rows_too_and_its_seed_decides_them()
    {
        using var dir = new TempDir();
        var firstStrip = new List<string[]>();
        foreach (var seed in new[] { "1", "2" })
        {
            string data = dir["data" + seed];
            var run = Program("--headless", "--scene", "InfiniteScene", "--seconds", "1", "--seed", seed, "--data-dir", data, "--trace", "t.jsonl");
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.False(JsonDocument.Parse(run.Stdout).RootElement.TryGetProperty("daily", out _));
            var rows = Read(Path.Combine(data, "t.jsonl")).Rows;
            // One second is enough to trace just the nine rows of the first strip.
            Assert.Equal(9, rows.Count);
            // Sorting by strip and index puts both arrays in the same order, so a difference can
            // only come from the rows.
            firstStrip.Add(rows.OrderBy(r => r.Key).Select(r => r.Value).ToArray());
        }
        Assert.NotEqual(firstStrip[0], firstStrip[1]);
    }
}
