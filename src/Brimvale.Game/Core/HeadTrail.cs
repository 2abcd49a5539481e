namespace Brimvale.Game.Core;

/// <summary>
/// Where the head has been sideways along the run, one point a physics tick. The head moves
/// forward first and sideways after, so between two points it ran at the older point's z: a ball
/// given the z of the newest point at or behind its own x lies on the head's very path, which
/// the head's wall stop has kept clear of walls.
/// </summary>
public sealed class HeadTrail
{
    // At the slowest forward speed (10 a second, 0.2 a tick) this reaches 12.8 back, past the tail's 7.2.
    private const int Capacity = 64;

    private readonly float[] xs = new float[Capacity], zs = new float[Capacity];
    private int newest = -1, count;

    public int Count => count;

    /// <summary>Forgets the path: the snake was put somewhere else.</summary>
    public void Clear()
    {
        newest = -1;
        count = 0;
    }

    /// <summary>The world moved back by (<paramref name="x"/>, <paramref name="z"/>): so does the path.</summary>
    public void Shift(float x, float z)
    {
        for (int i = 0; i < Capacity; i++)
        {
            xs[i] -= x;
            zs[i] -= z;
        }
    }

    /// <summary>The head's place after a tick; a tick that did not take it forward moves the newest point sideways.</summary>
    public void Add(float x, float z)
    {
        if (count > 0 && x <= xs[newest])
        {
            zs[newest] = z;
            return;
        }
        newest = (newest + 1) % Capacity;
        xs[newest] = x;
        zs[newest] = z;
        if (count < Capacity) count++;
    }

    /// <summary>The head's z as it ran past <paramref name="x"/>; behind the oldest point, the oldest point's.</summary>
    public float ZAt(float x)
    {
        int i = newest;
        for (int k = 1; k < count; k++)
        {
            if (xs[i] <= x) return zs[i];
            i = i == 0 ? Capacity - 1 : i - 1;
        }
        return zs[i];
    }
}
