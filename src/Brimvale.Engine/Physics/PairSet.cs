namespace Brimvale.Engine;

/// <summary>
/// The contact pairs of one tick by key: open addressing over a power-of-two table, emptied in
/// constant time by moving to a new stamp. It grows to the busiest tick and then never allocates.
/// </summary>
internal sealed class PairSet
{
    private long[] keys = new long[128];
    private int[] stamps = new int[128];
    private int stamp = 1;
    private int count;

    public int Count => count;

    public void Clear()
    {
        count = 0;
        if (++stamp != int.MaxValue) return;
        Array.Clear(stamps);
        stamp = 1;
    }

    /// <summary>False when the key is there already.</summary>
    public bool Add(long key)
    {
        // At most half full, so a search always ends at an empty slot.
        if ((count + 1) * 2 > keys.Length) Grow();
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            if (stamps[i] != stamp)
            {
                stamps[i] = stamp;
                keys[i] = key;
                count++;
                return true;
            }
            if (keys[i] == key) return false;
        }
    }

    public bool Contains(long key)
    {
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            if (stamps[i] != stamp) return false;
            if (keys[i] == key) return true;
        }
    }

    private static int Slot(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;

    private void Grow()
    {
        var oldKeys = keys;
        var oldStamps = stamps;
        int live = stamp;
        keys = new long[oldKeys.Length * 2];
        stamps = new int[oldKeys.Length * 2];
        stamp = 1;
        count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldStamps[i] == live) Add(oldKeys[i]);
    }
}
