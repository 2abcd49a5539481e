namespace Brimvale.Engine;

/// <summary>
/// The engine's services, one per type, kept across scene loads: platform providers (ads,
/// leaderboard, clocks), requests for the host and what the program hands the game. A service is
/// found under the exact type it was registered as, so a test can put a stand-in under an
/// interface. Services that implement <see cref="IFrameService"/> are advanced by the engine once
/// per frame, whichever types they are registered under.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly GameEngine engine;
    private readonly Dictionary<Type, object> byType = new();
    private IFrameService[] framed = new IFrameService[4];
    private int framedCount;

    internal ServiceRegistry(GameEngine engine) => this.engine = engine;

    /// <summary>The service registered as <typeparamref name="T"/>; a missing one is a set-up fault.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service) ? service : throw new InvalidOperationException(
            $"No {typeof(T).Name} service is registered on this engine: register one with engine.Services.Set<{typeof(T).Name}>(...) " +
            "before anything asks for it (the program registers its services when it makes the engine; a test registers them, or stand-ins, on its own)");

    public bool TryGet<T>(out T service) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }
        service = null!;
        return false;
    }

    /// <summary>Registers <paramref name="service"/> as <typeparamref name="T"/>, replacing what was there.</summary>
    public T Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (byType.TryGetValue(typeof(T), out var old))
        {
            if (ReferenceEquals(old, service)) return service;
            byType.Remove(typeof(T));
            StopAdvancing(old);
        }
        byType[typeof(T)] = service;
        if (service is IFrameService f && Array.IndexOf(framed, f, 0, framedCount) < 0)
        {
            if (framedCount == framed.Length) Array.Resize(ref framed, framed.Length * 2);
            framed[framedCount++] = f;
        }
        return service;
    }

    /// <summary>The service registered as <typeparamref name="T"/>, or the one <paramref name="create"/> makes, registered now.</summary>
    public T GetOrAdd<T>(Func<GameEngine, T> create) where T : class =>
        TryGet<T>(out var service) ? service : Set(create(engine));

    /// <summary>Unregisters what is registered as <typeparamref name="T"/>; false when there was nothing.</summary>
    public bool Remove<T>() where T : class
    {
        if (!byType.Remove(typeof(T), out var old)) return false;
        StopAdvancing(old);
        return true;
    }

    // A service registered under another type too keeps being advanced.
    private void StopAdvancing(object old)
    {
        if (old is not IFrameService f || byType.ContainsValue(old)) return;
        int at = Array.IndexOf(framed, f, 0, framedCount);
        if (at < 0) return;
        framedCount--;
        Array.Copy(framed, at + 1, framed, at, framedCount - at);
        framed[framedCount] = null!;
    }

    /// <summary>Advances every frame service once, in the order they were registered.</summary>
    internal void AdvanceFrame()
    {
        for (int i = 0; i < framedCount; i++) framed[i].Advance();
    }
}
