using System.Globalization;
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Track;

public class RecentreTests
{
    // Values the scene publishes that are places in the world: compared after taking each run's
    // re-centring into account.
    private static readonly string[] places = { "position", "nextSpawnPos", "opponent.position", "opponent.currentWP" };

    /// <summary>A mode played by the autopilot, never out of balls, its track re-centring as <paramref name="track"/> sets.</summary>
    private static SceneRun Played(string scene, Action<RouteSpawner> track) =>
        new(scene, seed: 4, options: SceneRun.Autopilot, setUp: e => e.SceneLoaded += s => track(s.FindComponent<RouteSpawner>()!));

    private static void Never(RouteSpawner t)
    {
        t.recentreAtX = float.PositiveInfinity;
        t.recentreAtY = float.NegativeInfinity;
    }

    // Small steps, kept inside the binades the run without re-centring is in over the stretch
    // compared (x in [4096, 8192), y in (-128, -64]), so both must round alike.
    private static void Often(RouteSpawner t)
    {
        t.recentreAtX = 5120f;
        t.recentreStepX = 512f;
        t.recentreAtY = -104f;
        t.recentreStepY = 8f;
    }

    private static Dictionary<string, string> Published(Scene scene)
    {
        var t = new Telemetry();
        t.Collect(scene);
        var sb = new System.Text.StringBuilder("{");
        t.AppendMembers(sb);
        sb.Append('}');
        using var doc = System.Text.Json.JsonDocument.Parse(sb.ToString());
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    private static Vector3 Place(string json)
    {
        var v = json.Trim('[', ']').Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    // A coordinate moved back by an offset: exactly, where both lie in one binade (the step of a
    // float is the same there, so every sum made on the way rounded alike); a place set in another
    // binade (a strip ahead laid 0.1 below a whole number) may round apart by that step.
    private static bool SameAfter(float there, float here, float by) =>
        Math.ILogB(there) == Math.ILogB(here) ? there - here == by : MathF.Abs(there - here - by) <= 1e-3f;

    /// <summary>One tick of a run: what the scene published, where every object was, and how far the world had moved back.</summary>
    private sealed record Tick(Dictionary<string, string> Values, Vector3[] Places, Vector3 By);

    private static List<Tick> Recorded(SceneRun run)
    {
        var ticks = new List<Tick>();
        run.Engine.PhysicsTicked += () => ticks.Add(new Tick(Published(run.Scene),
            run.Scene.Objects.Select(o => o.transform.position).ToArray(), run.Scene.RecentredBy));
        return ticks;
    }

    // The same tick of the run without re-centring (a) and of the one with (b).
    private static void Same(int tick, Tick a, Tick b, IReadOnlyList<GameObject> objects)
    {
        Assert.Equal(a.Values.Keys, b.Values.Keys);
        foreach (var (name, value) in a.Values)
        {
            string other = b.Values[name];
            if (places.Contains(name) && value != other)
                // Both lie in the same binades, so the difference is exact.
                Assert.True(Place(value) - Place(other) == b.By, $"tick {tick}: {name} {value} there, {other} + {b.By} here");
            else if (name == "distance")
                Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), float.Parse(other, CultureInfo.InvariantCulture), 1e-3f);
            else
                Assert.True(value == other, $"tick {tick}: {name} {value} there, {other} here");
        }
        // Every object on the track near the snake (the ball chain, the rival's, the cubes it
        // meets; not what is put aside at z = 30).
        float snakeX = Place(a.Values["position"]).X;
        Assert.Equal(a.Places.Length, b.Places.Length);
        for (int o = 0; o < a.Places.Length; o++)
        {
            var (p, q) = (a.Places[o], b.Places[o]);
            if (!objects[o].activeInHierarchy || MathF.Abs(p.X - snakeX) >= 300f || MathF.Abs(p.Z) >= 10f) continue;
            Assert.True(SameAfter(p.X, q.X, b.By.X) && SameAfter(p.Y, q.Y, b.By.Y) && SameAfter(p.Z, q.Z, b.By.Z),
                $"tick {tick}: {objects[o].name} at {p} there, {q} + {b.By} here");
        }
    }

    [Theory]
    [InlineData(SceneNames.Infinite)]
    [InlineData(SceneNames.Level)]
    [InlineData(SceneNames.Race)]
    public void A_run_recentred_on_the_way_plays_tick_for_tick_as_the_run_without(string scene)
    {
        var plain = Played(scene, Never);
        var moved = Played(scene, Often);
        var (plainTicks, movedTicks) = (Recorded(plain), Recorded(moved));
        int compared = 0;
        while (plain.PlayerObject.transform.position is { X: < 7800f, Y: > -120f })
        {
            foreach (var run in new[] { plain, moved })
                if (run.Player.BallNumber < 5) run.Player.BallNumber = 5;
            plain.Engine.Frame(1f / 60f);
            moved.Engine.Frame(1f / 60f);
            Assert.Equal(plainTicks.Count, movedTicks.Count);
            for (int i = 0; i < plainTicks.Count; i++) Same(++compared, plainTicks[i], movedTicks[i], plain.Scene.Objects);
            plainTicks.Clear();
            movedTicks.Clear();
        }
        Assert.Equal(Vector3.Zero, plain.Scene.RecentredBy);
        // Several moves on each axis happened on the way.
        Assert.True(moved.Scene.RecentredBy.X >= 1024f, $"recentred by {moved.Scene.RecentredBy}");
        Assert.True(moved.Scene.RecentredBy.Y <= -16f, $"recentred by {moved.Scene.RecentredBy}");
    }

    [Fact]
    public void Over_a_long_run_everything_in_play_stays_near_the_origin()
    {
        // Ten minutes of play at steps small enough for some forty moves back.
        var r = Played(SceneNames.Race, t =>
        {
            t.recentreAtX = 1536f;
            t.recentreStepX = 512f;
            t.recentreAtY = -64f;
            t.recentreStepY = 32f;
        });
        float farthest = 0f;
        for (int f = 0; f < 60 * 600; f++)
        {
            if (r.Player.BallNumber < 5) r.Player.BallNumber = 5;
            r.Engine.Frame(1f / 60f);
            foreach (var snake in new Transform[] { r.PlayerObject.transform, r.Opponent.transform })
            {
                var p = Vector3.Abs(snake.position);
                farthest = MathF.Max(farthest, MathF.Max(p.X, p.Y));
            }
        }
        var by = r.Scene.RecentredBy;
        Assert.True(by.X >= 40 * 512f && by.Y <= -10 * 32f, $"recentred by {by}");
        // Out to where the track is laid ahead of it, a strip and the wait for a quiet moment past the step.
        Assert.True(farthest < 1536f + 1200f, $"a snake reached {farthest}");
        // Drawn or touched: cubes put aside at (30, 30, 30) go back with the world until the pool hands them out again.
        var inPlay = r.Scene.renderers.Select(c => c.gameObject).Where(g => g.activeInHierarchy)
            .Select(g => Vector3.Abs(g.transform.position)).Max(p => MathF.Max(p.X, p.Y));
        Assert.True(inPlay < 8192f, $"something in play lies at {inPlay}, the run went {by.X + r.PlayerObject.transform.position.X} along");
    }
}
