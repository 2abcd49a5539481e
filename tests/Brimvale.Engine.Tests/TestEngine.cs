namespace Brimvale.Engine.Tests;

/// <summary>Builds an engine holding one test scene, and drives frames.</summary>
internal static class TestEngine
{
    public const float Dt = 1f / 60f;

    public static GameEngine WithScene(Action<Scene> build, int seed = 1, string name = "Test")
    {
        var engine = new GameEngine(new ProgressStore(), seed);
        engine.RegisterScene(name, build);
        engine.LoadSceneNow(name);
        return engine;
    }

    public static void Frames(this GameEngine engine, int count, float frameTime = Dt)
    {
        for (int i = 0; i < count; i++) engine.Frame(frameTime);
    }
}

/// <summary>Writes every hook it receives, with the frame number, into a shared list.</summary>
internal sealed class Probe : Component, IFixedUpdate, IUpdate, ILateUpdate
{
    public List<string> log = new();
    public string label = "p";
    public bool logTicks = true;

    private void Note(string what) => log.Add($"{label}.{what}@{Time.frameCount}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void OnDisable() => Note("OnDisable");
    public override void Start() => Note("Start");
    public override void OnDestroy() => Note("OnDestroy");
    public void FixedUpdate() { if (logTicks) Note("Fixed"); }
    public void Update() { if (logTicks) Note("Update"); }
    public void LateUpdate() { if (logTicks) Note("Late"); }
}

/// <summary>Runs whatever a test hands it on the per-frame tick.</summary>
internal sealed class OnUpdate : Component, IUpdate
{
    public Action<OnUpdate>? action;
    public void Update() => action?.Invoke(this);
}
