namespace Brimvale.Engine;

/// <summary>One named state: how long it lasts, what follows, and what it does to its object.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public readonly float duration;
    /// <summary>The state entered when this one ends; null holds the last pose (or loops if <see cref="loop"/>).</summary>
    public readonly string? next;
    public readonly bool loop;
    /// <summary>Applies the pose at a normalised time in [0, 1].</summary>
    public readonly Action<GameObject, float>? apply;

    public AnimatorState(string name, float duration, string? next = null, bool loop = false, Action<GameObject, float>? apply = null)
    {
        this.name = name;
        this.duration = duration;
        this.next = next;
        this.loop = loop;
        this.apply = apply;
    }
}

/// <summary>Named states with durations, entered by named triggers from any state.</summary>
public sealed class Animator : Component, IUpdate
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, string> transitions = new(StringComparer.Ordinal);
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private AnimatorState? currentState;
    private float stateTime;
    /// <summary>Runs on real time, so it plays while the game is paused.</summary>
    public bool useUnscaledTime;

    public Animator AddState(AnimatorState state)
    {
        states.Add(state);
        currentState ??= state;
        SetTickIdle(Resting);
        return this;
    }

    /// <summary>Firing <paramref name="trigger"/> enters <paramref name="state"/> from any state.</summary>
    public Animator AddTrigger(string trigger, string state)
    {
        transitions[trigger] = state;
        return this;
    }

    public string? CurrentStateName => currentState?.name;
    public float normalizedTime => currentState == null || currentState.duration <= 0 ? 1f : Math.Min(1f, stateTime / currentState.duration);

    public bool IsInState(string name) => currentState?.name == name;

    public void SetTrigger(string trigger)
    {
        if (transitions.TryGetValue(trigger, out var target)) Enter(target);
        else pending.Add(trigger);
    }

    public void ResetTrigger(string trigger) => pending.Remove(trigger);

    public bool IsTriggerSet(string trigger) => pending.Contains(trigger);

    /// <summary>Clears the trigger, then sets it, so the animation restarts.</summary>
    public void Fire(string trigger)
    {
        ResetTrigger(trigger);
        SetTrigger(trigger);
    }

    /// <summary>Back to the first state, at its start.</summary>
    public void Restart()
    {
        pending.Clear();
        if (states.Count > 0) Enter(states[0].name);
    }

    public void Play(string state) => Enter(state);

    private void Enter(string name)
    {
        foreach (var s in states)
            if (s.name == name)
            {
                currentState = s;
                stateTime = 0;
                SetTickIdle(Resting);
                s.apply?.Invoke(gameObject, 0f);
                return;
            }
        throw new InvalidOperationException($"Animator of '{gameObject.name}' has no state \"{name}\"");
    }

    // A resting state (no length, no pose) has nothing to do: its time is never read.
    private bool Resting => currentState == null || (currentState.duration <= 0 && currentState.apply == null);

    public void Update()
    {
        var s = currentState;
        if (s == null || Resting) return;
        stateTime += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (s.duration > 0 && stateTime >= s.duration)
        {
            if (s.next != null) { s.apply?.Invoke(gameObject, 1f); Enter(s.next); return; }
            if (s.loop) stateTime %= s.duration;
            else stateTime = s.duration;
        }
        s.apply?.Invoke(gameObject, normalizedTime);
    }
}
