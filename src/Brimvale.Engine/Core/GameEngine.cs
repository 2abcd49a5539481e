using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// One engine instance: clock, input, randomness, store, physics, audio and the loaded scene.
/// Nothing here is static, so tests may run engines side by side.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic] private static GameEngine? current;

    public readonly GameTime Time = new();
    public readonly Scheduler Scheduler;
    public readonly InputState Input = new();
    public readonly GameRandom Random;
    /// <summary>Draws for looks only (particles), kept apart so effects never change game draws.</summary>
    public readonly GameRandom EffectsRandom;
    public readonly ProgressStore Store;
    public readonly PhysicsWorld Physics;
    public readonly AudioSystem Audio = new();
    public readonly Log Log;
    /// <summary>Services by type, kept across scene loads; the frame services among them advance every frame.</summary>
    public readonly ServiceRegistry Services;

    private readonly Dictionary<string, Action<Scene>> sceneBuilders = new(StringComparer.Ordinal);
    private string? pendingScene;
    internal int nextObjectId, nextColliderId;

    /// <summary>Raised after every physics tick (for tracing).</summary>
    public event Action? PhysicsTicked;
    /// <summary>Raised when the scene has been re-centred, with the offset taken off every position, before that tick's <see cref="PhysicsTicked"/>.</summary>
    public event Action<Vector3>? Recentred;
    /// <summary>Raised after a scene was built.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>
    /// Raised at the start of every frame, after the host has set the frame's input and before any
    /// component runs: game-side input sources (an autopilot) put their touches in here.
    /// </summary>
    public event Action? InputRead;
    /// <summary>
    /// Raised at the start of every frame with what the frame reads from outside the engine, as the
    /// host left it, before <see cref="InputRead"/>: the one place a recorder needs to see.
    /// </summary>
    public event FrameInputHandler? FrameInputs;
    /// <summary>Raised as a scene load begins, before the old scene is destroyed: its last state is still there.</summary>
    public event Action<string>? SceneUnloading;
    /// <summary>Raised once the old scene is gone and before the new one is built: what a run starts from.</summary>
    public event Action<string>? SceneBuilding;

    /// <summary>
    /// Playback: a scene load the game asks for is kept in <see cref="PendingScene"/> and not carried
    /// out, so the run ends on the frame that left it, as it did when it was recorded.
    /// </summary>
    public bool HoldSceneLoads;
    public string? PendingScene => pendingScene;

    public Scene Scene { get; private set; }
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    public bool HasFocus = true;
    /// <summary>The window is minimised (the host says so); HasFocus is false then too.</summary>
    public bool IsMinimized;

    private FrameInput given, captured;
    private bool inputGiven;

    public GameEngine(ProgressStore store, int seed = 1, Log? log = null)
    {
        Log = log ?? new Log();
        Store = store;
        Random = new GameRandom(seed);
        EffectsRandom = new GameRandom(seed ^ 0x5EED);
        Scheduler = new Scheduler(Time);
        Physics = new PhysicsWorld(this);
        Scene = new Scene(this, "");
        Services = new ServiceRegistry(this);
        Services.Set<IDeviceClock>(new SystemDeviceClock());
        Services.Set(new ScreenshotRequests());
        Services.Set(new QuitRequest());
        Services.Set(new WebRequests(Time));
    }

    /// <summary>The engine whose frame or scene build is running on this thread.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running on this thread");

    public IEnumerable<string> SceneNames => sceneBuilders.Keys;

    public void RegisterScene(string name, Action<Scene> builder) => sceneBuilders[name] = builder;

    /// <summary>Requests a scene load; it happens at the end of the current frame.</summary>
    public bool LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
        {
            Log.Warn($"Scene \"{name}\" does not exist");
            return false;
        }
        pendingScene = name;
        return true;
    }

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out var builder))
            throw new ArgumentException($"Unknown scene \"{name}\"");
        var previous = current;
        current = this;
        try
        {
            SceneUnloading?.Invoke(name);
            Scene.DestroyAll();
            // After the destroy hooks, so nothing they schedule outlives the scene.
            Scheduler.StopAllOf(Scene);
            Physics.Reset();
            SceneBuilding?.Invoke(name);
            Scene = new Scene(this, name);
            Scene.buildDepth++;
            try { builder(Scene); }
            finally { Scene.buildDepth--; }
            Scene.BirthPending();
        }
        finally { current = previous; }
        SceneLoaded?.Invoke(Scene);
    }

    /// <summary>
    /// Runs one frame of <paramref name="frameTime"/> real seconds. The keys saved in it (a scene
    /// load at its end included) reach the disk together as it ends, in one replacement.
    /// </summary>
    public void Frame(float frameTime)
    {
        using var saves = Store.Hold();
        var previous = current;
        current = this;
        try { RunFrame(frameTime); }
        finally { current = previous; }
    }

    /// <summary>Runs one frame on <paramref name="input"/> in place of what the host set (playback).</summary>
    public void Frame(in FrameInput input)
    {
        given = input;
        inputGiven = true;
        try { Frame(input.frameTime); }
        finally { inputGiven = false; }
    }

    /// <summary>The engine's own state a scene is built from (see <see cref="EngineState"/>).</summary>
    public EngineState SaveState()
    {
        var t = Time;
        return new EngineState
        {
            frameClock = t.frameClock, fixedClock = t.fixedClock, accumulator = t.accumulator, unscaledClock = t.unscaledClock,
            time = t.time, deltaTime = t.deltaTime, unscaledDeltaTime = t.unscaledDeltaTime, unscaledTime = t.unscaledTime,
            fixedTime = t.fixedTime, fixedAlpha = t.fixedAlpha, timeScale = t.timeScale,
            frameCount = t.frameCount, targetFrameRate = t.targetFrameRate, physicsTicks = t.physicsTicks,
            random = Random.State, effectsRandom = EffectsRandom.State,
            nextObjectId = nextObjectId, nextColliderId = nextColliderId,
        };
    }

    public void RestoreState(in EngineState s)
    {
        var t = Time;
        t.frameClock = s.frameClock; t.fixedClock = s.fixedClock; t.accumulator = s.accumulator; t.unscaledClock = s.unscaledClock;
        t.time = s.time; t.deltaTime = s.deltaTime; t.unscaledDeltaTime = s.unscaledDeltaTime; t.unscaledTime = s.unscaledTime;
        t.fixedTime = s.fixedTime; t.fixedAlpha = s.fixedAlpha; t.timeScale = s.timeScale;
        t.frameCount = s.frameCount; t.targetFrameRate = s.targetFrameRate; t.physicsTicks = s.physicsTicks;
        Random.State = s.random;
        EffectsRandom.State = s.effectsRandom;
        nextObjectId = s.nextObjectId;
        nextColliderId = s.nextColliderId;
    }

    private void RunFrame(float frameTime)
    {
        // A load requested between frames (by a test or the host) happens before this frame runs.
        LoadPendingScene();
        if (inputGiven) ApplyInput(in given);
        else if (FrameInputs != null)
        {
            CaptureInput(frameTime);
            FrameInputs(in captured);
        }
        var t = Time;
        float dt = Math.Clamp(frameTime, 0f, GameTime.MaxFrameTime);
        float scaled = dt * t.timeScale;
        t.frameCount++;
        t.unscaledDeltaTime = dt;
        t.unscaledClock += dt;
        t.unscaledTime = (float)t.unscaledClock;
        t.frameClock += scaled;
        t.time = (float)t.frameClock;
        t.deltaTime = scaled;

        InputRead?.Invoke();
        var scene = Scene;
        scene.framesRun++;
        scene.StartDue();

        t.accumulator += scaled;
        const double step = GameTime.FixedStep;
        while (t.timeScale > 0f && t.accumulator >= step - 1e-7)
        {
            t.accumulator -= step;
            PhysicsTick(scene);
        }
        if (t.accumulator < 0) t.accumulator = 0;
        t.fixedAlpha = (float)(t.accumulator / step);
        t.time = (float)t.frameClock;
        t.deltaTime = scaled;

        Services.AdvanceFrame();
        scene.updates.Walk<UpdateCall>();

        scene.ui.Process();
        Scheduler.RunFrame();

        scene.lateUpdates.Walk<LateUpdateCall>();

        Input.EndFrame();
        LoadPendingScene();
    }

    private void CaptureInput(float frameTime)
    {
        captured.frameTime = frameTime;
        captured.screenWidth = ScreenWidth;
        captured.screenHeight = ScreenHeight;
        captured.hasFocus = HasFocus;
        captured.isMinimized = IsMinimized;
        Input.CaptureInto(ref captured);
    }

    private void ApplyInput(in FrameInput input)
    {
        ScreenWidth = input.screenWidth;
        ScreenHeight = input.screenHeight;
        HasFocus = input.hasFocus;
        IsMinimized = input.isMinimized;
        Input.Apply(input);
    }

    private void LoadPendingScene()
    {
        if (pendingScene == null || HoldSceneLoads) return;
        var name = pendingScene;
        pendingScene = null;
        LoadSceneNow(name);
    }

    private void PhysicsTick(Scene scene)
    {
        var t = Time;
        t.inFixedStep = true;
        t.physicsTicks++;
        t.fixedClock += GameTime.FixedStep;
        t.fixedTime = (float)t.fixedClock;
        t.time = t.fixedTime;
        t.deltaTime = GameTime.FixedStep;

        var bodies = scene.bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].previousPosition = bodies[i].transform.position;

        scene.fixedUpdates.Walk<FixedUpdateCall>();
        Physics.Step(scene);
        Scheduler.AfterPhysicsTick();
        if (scene.TakeRecentre(out var offset)) Recentred?.Invoke(offset);
        for (int i = 0; i < bodies.Count; i++) bodies[i].currentPosition = bodies[i].transform.position;
        t.inFixedStep = false;
        PhysicsTicked?.Invoke();
    }
}

public delegate void FrameInputHandler(in FrameInput input);
