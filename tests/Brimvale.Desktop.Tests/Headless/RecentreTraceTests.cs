using System.Text.Json;

namespace Brimvale.Desktop.Tests.Headless;

/// <summary>A run long enough for the world to be moved back towards the origin, as its trace shows it and a replay plays it.</summary>
public sealed class RecentreTraceTests
{
    private static ChildProgram.Outcome Program(params string[] args) => ChildProgram.Run([], args);

    [Fact]
    public void The_trace_says_where_the_world_moved_back_and_the_run_replays_over_it()
    {
        using var dir = new TempDir();
        string data = dir["data"];
        var run = Program("--headless", "--scene", "RaceScene", "--autopilot", "--seconds", "200", "--seed", "1",
            "--data-dir", data, "--trace", "t.jsonl", "--record", "r.run");
        Assert.True(run.ExitCode == 0, run.Stderr);

        var lines = File.ReadAllLines(Path.Combine(data, "t.jsonl"));
        int at = Array.FindIndex(lines, l => l.StartsWith("{\"recentre\"", StringComparison.Ordinal));
        Assert.True(at > 0, "no recentre line");
        var recentre = JsonDocument.Parse(lines[at]).RootElement.GetProperty("recentre");
        long tick = recentre.GetProperty("tick").GetInt64();
        var offset = recentre.GetProperty("offset").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.Equal(new[] { 2048f, 0f, 0f }, offset);

        // The tick lines around it: the line before is the tick before, the one after is that tick,
        // its position taken back by the offset (less than one tick's run apart).
        static (long tick, float x) Tick(string line)
        {
            var root = JsonDocument.Parse(line).RootElement;
            return (root.GetProperty("tick").GetInt64(), root.GetProperty("state").GetProperty("position")[0].GetSingle());
        }
        int before = Array.FindLastIndex(lines, at, l => l.StartsWith("{\"tick\"", StringComparison.Ordinal));
        int after = Array.FindIndex(lines, at, l => l.StartsWith("{\"tick\"", StringComparison.Ordinal));
        var (t0, x0) = Tick(lines[before]);
        var (t1, x1) = Tick(lines[after]);
        Assert.Equal(tick - 1, t0);
        Assert.Equal(tick, t1);
        Assert.InRange(x1 + offset[0] - x0, 0f, 2f);

        // A replay moves the world at the same tick and writes the same trace.
        var replay = Program("--headless", "--replay", "r.run", "--verify", "--data-dir", data, "--trace", "replayed.jsonl");
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Equal(lines, File.ReadAllLines(Path.Combine(data, "replayed.jsonl")));
    }
}
