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

    [Theory]
    [InlineData(SceneNames.Infinite)]
    [InlineData(SceneNames.Level)]
    [InlineData(SceneNames.Race)]
    public void A_run_recentred_on_the_way_plays_tick_for_tick_as_the_run_without(string scene)
    {
        var plain = Played(scene, Never);
        var moved = Played(scene, Often);
        var plainTicks = new List<Dictionary<string, string>>();
        var movedTicks = new List<(Dictionary<string, string> values, Vector3 by)>();
        plain.Engine.PhysicsTicked += () => plainTicks.Add(Published(plain.Scene));
        moved.Engine.PhysicsTicked += () => movedTicks.Add((Published(moved.Scene), moved.Scene.RecentredBy));
        // And every object on the track near the snake (the ball chain, the rival's, the cubes it
        // meets; not what is put aside at z = 30), each tick.
        var plainPlaces = new List<Vector3[]>();
        var movedPlaces = new List<Vector3[]>();
        plain.Engine.PhysicsTicked += () => plainPlaces.Add(plain.Scene.Objects.Select(o => o.transform.position).ToArray());
        moved.Engine.PhysicsTicked += () => movedPlaces.Add(moved.Scene.Objects.Select(o => o.transform.position).ToArray());

        int ticks = 0;
        while (true)
        {
            foreach (var run in new[] { plain, moved })
                if (run.Player.BallNumber < 5) run.Player.BallNumber = 5;
            plain.Engine.Frame(1f / 60f);
            moved.Engine.Frame(1f / 60f);
            Assert.Equal(plainTicks.Count, movedTicks.Count);
            for (; ticks < plainTicks.Count; ticks++)
            {
                var a = plainTicks[ticks];
                var (b, by) = movedTicks[ticks];
                Assert.Equal(a.Keys, b.Keys);
                foreach (var (name, value) in a)
                {
                    if (places.Contains(name) && value != b[name])
                        // Both lie in the same binades, so the difference is exact.
                        Assert.True(Place(value) - Place(b[name]) == by, $"tick {ticks + 1}: {name} {value} there, {b[name]} + {by} here");
                    else if (name == "distance")
                        Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), float.Parse(b[name], CultureInfo.InvariantCulture), 1e-3f);
                    else
                        Assert.True(value == b[name], $"tick {ticks + 1}: {name} {value} there, {b[name]} here");
                }
            }
            for (int k = 0; k < plainPlaces.Count; k++)
            {
                var snakeX = Place(plainTicks[ticks - plainPlaces.Count + k]["position"]).X;
                var (a, b) = (plainPlaces[k], movedPlaces[k]);
                var by = movedTicks[ticks - plainPlaces.Count + k].by;
                Assert.Equal(a.Length, b.Length);
                for (int o = 0; o < a.Length; o++)
                    if (plain.Scene.Objects[o].activeInHierarchy && MathF.Abs(a[o].X - snakeX) < 300f && MathF.Abs(a[o].Z) < 10f)
                        Assert.True(SameAfter(a[o].X, b[o].X, by.X) && SameAfter(a[o].Y, b[o].Y, by.Y) && SameAfter(a[o].Z, b[o].Z, by.Z),
                            $"tick {ticks - plainPlaces.Count + k + 1}: {plain.Scene.Objects[o].name} at {a[o]} there, {b[o]} + {by} here");
            }
            plainPlaces.Clear();
            movedPlaces.Clear();
            var p = plain.PlayerObject.transform.position;
            if (p.X >= 7800f || p.Y <= -120f) break;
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
