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
    internal WaitKind waitKind;
    internal double deadline;
    internal Func<bool>? condition;
    internal Routine? inner;
    internal bool done;
    internal int frame;
    /// <summary>Nobody was handed this record, so the scheduler may reuse it once the routine ends.</summary>
    internal bool reusable;
    public bool IsDone => done;
}

internal enum WaitKind { NextFrame, GameSeconds, Condition, PhysicsTick, RealSeconds, Routine }

/// <summary>A routine body kept by its maker for reuse: handed back once the scheduler is done with its record.</summary>
internal interface IReusableBody
{
    void Release();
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
        public long order;
        public bool cancelled;
    }

    private readonly GameTime time;
    private readonly List<Routine> routines = new();
    private readonly Stack<Routine> spareRoutines = new();
    private readonly List<Scheduled> calls = new();
    private readonly List<Scheduled> dueCalls = new();
    private long nextOrder;
    // While a pass walks the lists by index, removal waits for the pass to end.
    private int passes;

    internal Scheduler(GameTime time) => this.time = time;

    public int ActiveRoutines
    {
        get { int n = 0; foreach (var r in routines) if (!r.done) n++; return n; }
    }

    public int PendingCalls
    {
        get { int n = 0; foreach (var c in calls) if (!c.cancelled) n++; return n; }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, body = body };
        Begin(r);
        return r;
    }

    /// <summary>Starts a routine whose record nobody keeps: records of ended ones are reused.</summary>
    internal void Run(Component owner, IEnumerator body)
    {
        var r = spareRoutines.Count > 0 ? spareRoutines.Pop() : new Routine { reusable = true };
        r.owner = owner;
        r.body = body;
        r.done = false;
        // One that never got into the list is free again at once; the others when the list is compacted.
        if (!Begin(r)) Recycle(r);
    }

    private bool Begin(Routine r)
    {
        var go = r.owner.gameObject;
        if (!go.activeInHierarchy || go.destroyed)
        {
            r.done = true;
            return false;
        }
        routines.Add(r);
        Step(r);
        return true;
    }

    private void Recycle(Routine r)
    {
        if (r.body is IReusableBody reusable) reusable.Release();
        r.owner = null!;
        r.body = null!;
        r.condition = null;
        r.inner = null;
        r.waitKind = WaitKind.NextFrame;
        spareRoutines.Push(r);
    }

    internal void Schedule(Component owner, Action call, float delay, float rate)
    {
        calls.Add(new Scheduled { owner = owner, call = call, due = time.frameClock + delay, rate = rate, order = nextOrder++ });
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.owner == owner) r.done = true;
        CancelCalls(owner);
    }

    internal void CancelCalls(Component owner)
    {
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
        if (r.done) return;
        if (!more)
        {
            r.done = true;
            ResumeWaitersOf(r);
            return;
        }
        switch (r.body.Current)
        {
            case null: r.waitKind = WaitKind.NextFrame; r.frame = time.frameCount; break;
            case WaitForSeconds w: r.waitKind = WaitKind.GameSeconds; r.deadline = time.frameClock + w.seconds; break;
            case WaitUntil u: r.waitKind = WaitKind.Condition; r.condition = u.condition; break;
            case WaitForFixedUpdate: r.waitKind = WaitKind.PhysicsTick; break;
            case WaitForSecondsRealtime w: r.waitKind = WaitKind.RealSeconds; r.deadline = time.unscaledClock + w.seconds; break;
            case Routine inner: r.waitKind = WaitKind.Routine; r.inner = inner; break;
            case IEnumerator nested: r.waitKind = WaitKind.Routine; r.inner = Start(r.owner, nested); break;
            default: throw new InvalidOperationException($"Unsupported wait {r.body.Current.GetType().Name} in a routine of {r.owner.GetType().Name}");
        }
    }

    // A routine that waits for another one goes on as soon as that one ends.
    private void ResumeWaitersOf(Routine finished)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var w = routines[i];
            if (!w.done && w.waitKind == WaitKind.Routine && w.inner == finished) Step(w);
        }
    }

    /// <summary>Resumes routines that wait for the physics tick that just ran.</summary>
    internal void AfterPhysicsTick()
    {
        passes++;
        try
        {
            int n = routines.Count;
            for (int i = 0; i < n; i++)
            {
                var r = routines[i];
                if (!r.done && r.waitKind == WaitKind.PhysicsTick) Step(r);
            }
        }
        finally { passes--; }
    }

    /// <summary>Frame phase: routines, then scheduled calls in order of their due time, on game time.</summary>
    internal void RunFrame()
    {
        passes++;
        try
        {
            // Routines started during this pass already ran up to their first wait; they resume from the next frame on.
            int n = routines.Count;
            for (int i = 0; i < n; i++)
            {
                var r = routines[i];
                if (r.done) continue;
                switch (r.waitKind)
                {
                    case WaitKind.NextFrame: if (time.frameCount > r.frame) Step(r); break;
                    case WaitKind.GameSeconds: if (time.frameClock >= r.deadline - 1e-9) Step(r); break;
                    case WaitKind.Condition: if (r.condition!()) Step(r); break;
                    case WaitKind.RealSeconds: if (time.unscaledClock >= r.deadline - 1e-9) Step(r); break;
                    case WaitKind.Routine: if (r.inner!.done) Step(r); break;
                }
            }

            dueCalls.Clear();
            int m = calls.Count;
            for (int i = 0; i < m; i++)
            {
                var c = calls[i];
                if (!c.cancelled && time.frameClock >= c.due - 1e-9) dueCalls.Add(c);
            }
            if (dueCalls.Count > 1) dueCalls.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
            for (int i = 0; i < dueCalls.Count; i++)
            {
                var c = dueCalls[i];
                if (c.cancelled) continue;
                if (c.rate >= 0f) c.due += Math.Max(c.rate, 1e-4);
                else c.cancelled = true;
                c.call();
            }
            dueCalls.Clear();
        }
        finally { passes--; }
        Compact();
    }

    private void Compact()
    {
        if (passes > 0) return;
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.done) routines[kept++] = r;
            else if (r.reusable) Recycle(r);
        }
        routines.RemoveRange(kept, routines.Count - kept);
        calls.RemoveAll(static c => c.cancelled);
    }
}
