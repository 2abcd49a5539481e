/*
 * Fills a MeshBatch with n seeded random instances, sorts it, and reads the order back through
 * Drawn to compare it with the depths and fog flags the test kept.
 */
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class MeshBatchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(300)]
    public void Instances_clear_of_the_fog_are_drawn_first_and_each_part_nearest_first(int n)
    {
        var batch = new MeshBatch(default);
        var random = new Random(n);
        var depths = new float[n];
        var fogged = new bool[n];
        int clear = 0;
        for (int i = 0; i < n; i++)
        {
            // Nearest points behind the camera too (a road under it), and repeats.
            depths[i] = i % 7 == 3 ? depths[i / 2] : -50f + 600f * random.NextSingle();
            fogged[i] = random.Next(3) != 0;
            if (!fogged[i]) clear++;
            batch.Add(depths[i], false, fogged[i]);
        }
        batch.Sort();

        Assert.Equal(clear, batch.clear);
        // With n draws and no index seen twice, no instance can be missing either.
        var seen = new HashSet<int>();
        for (int k = 0; k < n; k++)
        {
            int i = batch.Drawn(k);
            Assert.True(seen.Add(i), $"instance {i} drawn twice");
            Assert.Equal(k >= clear, fogged[i]);
            // At k == clear the fogged group begins, and its nearest instance may be nearer than
            // the last clear one, so that pair is not compared.
            if (k > 0 && k != clear) Assert.True(depths[batch.Drawn(k - 1)] <= depths[i], $"{k}: {depths[batch.Drawn(k - 1)]} drawn before {depths[i]}");
        }
    }
}
