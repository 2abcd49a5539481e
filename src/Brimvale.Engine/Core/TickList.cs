namespace Brimvale.Engine;

/// <summary>
/// The components of one tick hook that are started and on active objects, kept in the order they
/// were added to the scene. Walking it calls each of them once in that order, even when a call
/// enables or disables others: after a change the walk goes on with the next one added later than
/// the last one called, exactly as a walk over every component that skips the idle ones would.
/// </summary>
internal sealed class TickList<T> where T : class
{
    private Component[] owners = new Component[16];
    private T[] hooks = new T[16];
    private int count;
    private int version;

    public int Count => count;

    private int registered;

    /// <summary>A component with this hook was added to the scene: room is made now, not when it starts ticking.</summary>
    public void Reserve()
    {
        if (++registered <= owners.Length) return;
        Array.Resize(ref owners, owners.Length * 2);
        Array.Resize(ref hooks, hooks.Length * 2);
    }

    public void Add(Component c, T hook)
    {
        int at = FirstAfter(c.order);
        if (at < count)
        {
            Array.Copy(owners, at, owners, at + 1, count - at);
            Array.Copy(hooks, at, hooks, at + 1, count - at);
        }
        owners[at] = c;
        hooks[at] = hook;
        count++;
        version++;
    }

    public void Remove(Component c)
    {
        int at = FirstAfter(c.order - 1);
        if (at >= count || owners[at] != c) return;
        count--;
        if (at < count)
        {
            Array.Copy(owners, at + 1, owners, at, count - at);
            Array.Copy(hooks, at + 1, hooks, at, count - at);
        }
        owners[count] = null!;
        hooks[count] = null!;
        version++;
    }

    /// <summary>Index of the first component added after the one numbered <paramref name="order"/>.</summary>
    private int FirstAfter(long order)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (owners[mid].order <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Calls the hook of every component once, in order. The hook's method is named by a struct
    /// type, so the call is compiled into the loop with no delegate; when a call changed the list,
    /// the walk goes on with the first component added after the one just called.
    /// </summary>
    public void Walk<TCall>() where TCall : struct, ITickCall<T>
    {
        for (int i = 0; i < count;)
        {
            var called = owners[i];
            int v = version;
            default(TCall).Call(hooks[i]);
            i = version == v ? i + 1 : FirstAfter(called.order);
        }
    }
}

/// <summary>Names the method a <see cref="TickList{T}.Walk"/> calls on each hook.</summary>
internal interface ITickCall<in T> { void Call(T hook); }

internal struct FixedUpdateCall : ITickCall<IFixedUpdate> { public readonly void Call(IFixedUpdate hook) => hook.FixedUpdate(); }
internal struct UpdateCall : ITickCall<IUpdate> { public readonly void Call(IUpdate hook) => hook.Update(); }
internal struct LateUpdateCall : ITickCall<ILateUpdate> { public readonly void Call(ILateUpdate hook) => hook.LateUpdate(); }
