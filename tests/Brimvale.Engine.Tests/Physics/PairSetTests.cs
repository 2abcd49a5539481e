namespace Brimvale.Engine.Tests.Physics;

public class PairSetTests
{
    // Against the framework's set: keys made like contact pairs (two collider numbers), many
    // sharing their low bits, across clears and growth well past the first table.
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 700)]
    [InlineData(3, 5000)]
    public void Holds_what_a_hash_set_holds_across_clears_and_growth(int seed, int keysPerTick)
    {
        var rng = new Random(seed);
        var set = new PairSet();
        var oracle = new HashSet<long>();
        for (int tick = 0; tick < 30; tick++)
        {
            set.Clear();
            oracle.Clear();
            for (int i = 0; i < keysPerTick; i++)
            {
                long key = ((long)rng.Next(64) << 32) | (uint)(rng.Next(8) * 1024);
                Assert.Equal(oracle.Add(key), set.Add(key));
            }
            Assert.Equal(oracle.Count, set.Count);
            for (int i = 0; i < 200; i++)
            {
                long probe = ((long)rng.Next(64) << 32) | (uint)(rng.Next(8) * 1024);
                Assert.Equal(oracle.Contains(probe), set.Contains(probe));
            }
        }
        set.Clear();
        Assert.False(set.Contains(((long)1 << 32) | 1024u));
    }
}
