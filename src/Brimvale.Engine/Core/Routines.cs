using System.Collections;

namespace Brimvale.Engine;

/// <summary>Wait for this many seconds of game time. Instances may be cached and reused.</summary>
public sealed class WaitForSeconds
{
    public float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Wait for this many seconds of real time (runs while the game is paused).</summary>
public sealed class WaitForSecondsRealtime
{
    public float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>Resume right after the next physics tick.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class Routine
{
    internal Component owner = null!;
    internal IEnumerator body = null!;
    internal int waitKind; // 0 next frame, 1 game seconds, 2 condition, 3 physics tick, 4 real seconds
    internal double deadline;
    internal Func<bool>? condition;
    internal bool done;
    internal int frame;
    public bool IsDone => done;
}

/// <summary>Runs routines and scheduled calls of one engine.</summary>
public sealed class Scheduler
{
    private sealed class Scheduled
    {
        public Component owner = null!;
        public Action call = null!;
        public double due;
        public float rate;
        public bool cancelled;
    }

    private readonly GameTime time;
    private readonly List<Routine> routines = new();
    private readonly List<Scheduled> calls = new();

    internal Scheduler(GameTime time) => this.time = time;

    public int ActiveRoutines
    {
        get { int n = 0; foreach (var r in routines) if (!r.done) n++; return n; }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, body = body };
        if (!owner.gameObject.activeInHierarchy)
        {
            r.done = true;
            return r;
        }
        routines.Add(r);
        Step(r);
        return r;
    }

    internal void Schedule(Component owner, Action call, float delay, float rate)
    {
        calls.Add(new Scheduled { owner = owner, call = call, due = time.frameClock + delay, rate = rate });
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.owner == owner) r.done = true;
        foreach (var c in calls) if (c.owner == owner) c.cancelled = true;
    }

    internal void StopAllOf(Scene scene)
    {
        foreach (var r in routines) if (r.owner.gameObject.scene == scene) r.done = true;
        foreach (var c in calls) if (c.owner.gameObject.scene == scene) c.cancelled = true;
        Compact();
    }

    private void Step(Routine r)
    {
        if (r.done) return;
        bool more;
        try { more = r.body.MoveNext(); }
        catch
        {
            r.done = true;
            throw;
        }
        if (!more) { r.done = true; return; }
        switch (r.body.Current)
        {
            case null: r.waitKind = 0; r.frame = time.frameCount; break;
            case WaitForSeconds w: r.waitKind = 1; r.deadline = time.frameClock + w.seconds; break;
            case WaitUntil u: r.waitKind = 2; r.condition = u.condition; break;
            case WaitForFixedUpdate: r.waitKind = 3; break;
            case WaitForSecondsRealtime w: r.waitKind = 4; r.deadline = time.unscaledClock + w.seconds; break;
            default: throw new InvalidOperationException($"Unsupported wait {r.body.Current.GetType().Name} in a routine of {r.owner.GetType().Name}");
        }
    }

    /// <summary>Resumes routines that wait for the physics tick that just ran.</summary>
    internal void AfterPhysicsTick()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.done && r.waitKind == 3) Step(r);
        }
    }

    /// <summary>Frame phase: routines and scheduled calls that are due on game time.</summary>
    internal void RunFrame()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.done) continue;
            switch (r.waitKind)
            {
                case 0: if (time.frameCount > r.frame) Step(r); break;
                case 1: if (time.frameClock >= r.deadline - 1e-9) Step(r); break;
                case 2: if (r.condition!()) Step(r); break;
                case 4: if (time.unscaledClock >= r.deadline - 1e-9) Step(r); break;
            }
        }

        int m = calls.Count;
        for (int i = 0; i < m; i++)
        {
            var c = calls[i];
            if (c.cancelled || time.frameClock < c.due - 1e-9) continue;
            if (c.rate >= 0f)
            {
                c.due += Math.Max(c.rate, 1e-4);
                c.call();
            }
            else
            {
                c.cancelled = true;
                c.call();
            }
        }
        Compact();
    }

    private void Compact()
    {
        routines.RemoveAll(static r => r.done);
        calls.RemoveAll(static c => c.cancelled);
    }
}
