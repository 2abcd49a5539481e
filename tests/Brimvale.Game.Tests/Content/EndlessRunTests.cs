/*
 * Plays the endless scene without input and checks how the snake falls from strip to strip, then
 * what the telemetry exposes. The first test samples the snake after each single tick, records
 * every change of platformContact and the height of the strip at each code 1, and judges the two
 * lists once the run is over. The second collects the scene once and looks values up by field
 * name.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Content;

public class EndlessRunTests
{
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 50)]
    public void With_no_input_the_snake_lands_on_every_next_strip_for_300_seconds(int seed, int balls)
    {
        var run = SceneRun.Endless(seed);
        var p = run.Player;
        int last = -1;
        var codes = new List<int>();
        var landedOn = new List<float>();
        for (int i = 0; i < 15000; i++)
        {
            // Kept topped up so that nothing else ends the run.
            if (i > 0) p.BallNumber = balls;
            run.Ticks(1);
            if (p.platformContact != last)
            {
                last = p.platformContact;
                codes.Add(last);
                if (last == 1) landedOn.Add(p.contactedPlatform!.transform.position.Y);
            }
            if (p.contactedPlatform != null)
                Assert.True(p.transform.position.Y > p.contactedPlatform.transform.position.Y - 11f, "fell past a strip");
        }
        Assert.True(landedOn.Count >= 15, $"only {landedOn.Count} strips");
        for (int k = 0; k < landedOn.Count; k++) Assert.Equal(-10f * k, landedOn[k], 3);

        // 3 → 1 → 2, then per strip 4 → 5 → 6 → 1 → 2.
        Assert.Equal(new[] { 3, 1, 2 }, codes.Take(3));
        // The bound leaves out a last group that the end of the run cut short: with 10 codes only
        // the group at 3 to 7 is compared.
        for (int i = 3; i + 4 < codes.Count; i += 5)
            Assert.Equal(new[] { 4, 5, 6, 1, 2 }, codes.Skip(i).Take(5));
    }

    [Fact]
    public void Trace_publishes_the_snake_and_the_spawner_by_their_field_names()
    {
        var run = SceneRun.Endless();
        run.Seconds(1f);
        var t = new Telemetry();
        t.Collect(run.Scene);
        foreach (var name in new[] { "position", "currentSpeed", "currentSpeedV", "platformContact", "BallNumber", "stage", "nextSpawnPos" })
            Assert.True(t.TryGet(name, out _), name);
        Assert.True(t.TryGet("nextSpawnPos", out var json) && json == "[550,0,0]");
    }
}
