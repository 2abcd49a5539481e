/*
 * Checks the bounds, spread and repeatability of the seeded generator. The seeds are fixed, so the
 * thousands of draws are the same on each run and the statistical checks do not fail by chance now
 * and then.
 */
namespace Brimvale.Engine.Tests.Core;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void Integer_range_covers_its_bottom_and_excludes_its_top(int min, int max)
    {
        var rng = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Each draw lies in the range, so as many distinct values as the range is wide means that
        // none was left out.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Integer_range_handles_the_widest_span_and_an_empty_one()
    {
        var rng = new GameRandom(3);
        // The span of 4,294,967,295 does not fit in an int, so a plain signed subtraction would
        // overflow. An empty range gives back its bottom.
        for (int i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, rng.Range(int.MinValue, int.MaxValue));
        Assert.Equal(4, rng.Range(4, 4));
    }

    [Fact]
    public void Float_draws_lie_in_their_closed_range_and_both_ends_are_reachable()
    {
        var rng = new GameRandom(9);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(rng.value, 0f, 1f);
            Assert.InRange(rng.Range(2f, 5f), 2f, 5f);
        }
        // Random draws would hardly hit the exact ends, so the conversion from bits is checked at
        // its extremes.
        Assert.Equal(0f, GameRandom.UnitFromBits(0));
        Assert.Equal(1f, GameRandom.UnitFromBits(uint.MaxValue));
    }

    [Fact]
    public void Points_inside_the_unit_sphere_are_inside_and_spread_in_every_direction()
    {
        var rng = new GameRandom(5);
        int[] positive = new int[3];
        for (int i = 0; i < 2000; i++)
        {
            var p = rng.insideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f);
            if (p.X > 0) positive[0]++;
            if (p.Y > 0) positive[1]++;
            if (p.Z > 0) positive[2]++;
        }
        // About 1,000 of the 2,000 points should be positive on each axis; 200 either way is some
        // nine standard deviations.
        foreach (int n in positive) Assert.InRange(n, 800, 1200);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_others()
    {
        static List<float> Draws(int seed)
        {
            var rng = new GameRandom(seed);
            var list = new List<float>();
            for (int i = 0; i < 50; i++) list.Add(i % 2 == 0 ? rng.value : rng.Range(0, 1000));
            return list;
        }
        Assert.Equal(Draws(123), Draws(123));
        Assert.NotEqual(Draws(123), Draws(124));

        var a = new GameRandom(1);
        float first = a.value;
        a.Reseed(1);
        Assert.Equal(first, a.value);
    }
}
