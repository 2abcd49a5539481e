namespace Brimvale.Engine;

/// <summary>
/// A list of colliders kept in a struct array: storing into it needs no array type check, which a
/// list of the abstract collider type pays on every add. Filled with many colliders every tick.
/// </summary>
internal sealed class ColliderQueue
{
    private struct Entry
    {
        public Collider collider;
    }

    private Entry[] items;

    public ColliderQueue(int capacity = 64) => items = new Entry[capacity];

    public int Count { get; private set; }

    public Collider this[int i] => items[i].collider;

    public void Add(Collider c)
    {
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        items[Count++].collider = c;
    }

    /// <summary>Room for <paramref name="n"/> entries, made ahead of need.</summary>
    public void Reserve(int n)
    {
        if (items.Length < n) Array.Resize(ref items, n);
    }

    // The colliders stay referenced by the scene anyway, so the slots need no clearing.
    public void Clear() => Count = 0;
}
