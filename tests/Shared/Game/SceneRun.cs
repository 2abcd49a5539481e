using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;
using Brimvale.Game.Track;

namespace Brimvale.Tests.Game;

/// <summary>
/// One scene on a real engine, run as the tests run every scene: a store, a seed and the program's
/// options in; one physics step per frame (<see cref="Ticks"/>); controls found by name and clicked
/// through the hit-test as a player would; the game's objects reached by their tags. The shipped
/// scenes open with <see cref="Endless"/>, <see cref="Level"/>, <see cref="Race"/> and
/// <see cref="Menu"/>; a test's own scene with the constructor that takes its builder.
/// <see cref="SceneRun{TMode}"/> adds the scene's mode controller, typed.
/// </summary>
public class SceneRun
{
    /// <summary>A frame of one physics step: the engine's own.</summary>
    public const float Step = GameTime.FixedStep;

    public readonly GameEngine Engine;

    /// <summary>
    /// A scene of the game's catalogue, on an engine set up as the program sets one up
    /// (<see cref="GameScenes.RegisterAll"/>: every scene, the game's services, the first-run
    /// progress). <paramref name="setUp"/> runs on the engine before anything else, for a service
    /// or a hook of the test's own.
    /// </summary>
    public SceneRun(string scene, int seed = 1, ProgressStore? store = null, GameOptions? options = null, Action<GameEngine>? setUp = null)
    {
        Engine = new GameEngine(store ?? new ProgressStore(), seed);
        if (options != null) Engine.Services.Set(options);
        setUp?.Invoke(Engine);
        GameScenes.RegisterAll(Engine);
        Engine.LoadSceneNow(scene);
    }

    /// <summary>
    /// A test's own scene, registered under <paramref name="name"/> (a shipped scene's name, so that
    /// the mode's replay loads it again), with the game's services unless <paramref name="services"/>
    /// is false. The store is not given the first-run progress.
    /// </summary>
    public SceneRun(string name, Action<Scene> build, int seed = 1, ProgressStore? store = null, GameOptions? options = null, bool services = true)
    {
        Engine = new GameEngine(store ?? new ProgressStore(), seed);
        if (options != null) Engine.Services.Set(options);
        if (services) GameServices.AddTo(Engine);
        Engine.RegisterScene(name, build);
        Engine.LoadSceneNow(name);
    }

    /// <summary>The shipped endless scene.</summary>
    public static SceneRun<GameManagement> Endless(int seed = 1, ProgressStore? store = null, GameOptions? options = null) =>
        new(SceneNames.Infinite, seed, store, options);

    /// <summary>The shipped level scene, from a store with this saved level (none written when null).</summary>
    public static SceneRun<GameManagementLevel> Level(int? savedLevel = 1, int seed = 1, ProgressStore? store = null, GameOptions? options = null)
    {
        store ??= new ProgressStore();
        if (savedLevel is int level) store.SetInt(ProgressKeys.Level, level);
        return new(SceneNames.Level, seed, store, options);
    }

    /// <summary>The shipped race scene, from a store with this race level (none written when null) and these diamonds.</summary>
    public static SceneRun<GameManagementRace> Race(int seed = 1, int? snakeLevel = null, int diamonds = 0, GameOptions? options = null)
    {
        var store = new ProgressStore();
        if (snakeLevel is int level) store.SetInt(ProgressKeys.SnakeLevel, level);
        store.SetInt(ProgressKeys.Diamonds, diamonds);
        return new(SceneNames.Race, seed, store, options);
    }

    /// <summary>
    /// The shipped menu scene, with the game scenes behind its buttons. Its daily reward is put away
    /// in every scene loaded: it has tests of its own, over a real server.
    /// </summary>
    public static SceneRun Menu(ProgressStore? store = null, int seed = 1) =>
        new(SceneNames.Menu, seed, store, setUp: e => e.SceneLoaded += s => s.Find("DailyReward")?.SetActive(false));

    /// <summary>The program's options with the autopilot on (and its panel presser).</summary>
    public static GameOptions Autopilot => new() { Autopilot = true };

    public Scene Scene => Engine.Scene;
    public ProgressStore Store => Engine.Store;

    // Time

    /// <summary>Runs <paramref name="n"/> frames of one physics step each.</summary>
    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    /// <summary>
    /// Runs one-step frames for this many seconds of real time (at least that many); game time moves
    /// only while it is not stopped.
    /// </summary>
    public void Seconds(float seconds) => Ticks(StepsIn(seconds));

    /// <summary>
    /// The whole steps that make up at least <paramref name="seconds"/>. A time that is a whole number of
    /// steps is that number, though its division in floats lands a hair above it (10.1 s: 505, not 506).
    /// </summary>
    private static int StepsIn(float seconds) => (int)MathF.Ceiling(seconds / Step - 1e-3f);

    /// <summary>Runs <paramref name="n"/> frames of <paramref name="frameTime"/> real seconds, as a host of that frame rate would.</summary>
    public void Frames(int n, float frameTime)
    {
        for (int i = 0; i < n; i++) Engine.Frame(frameTime);
    }

    /// <summary>
    /// Plays <paramref name="seconds"/> as the headless runner does: frames of 1/60 s, each after the
    /// web requests in flight are answered, so a request sent in one frame is answered in the next.
    /// </summary>
    public void HeadlessSeconds(double seconds)
    {
        var requests = Engine.Services.Get<WebRequests>();
        for (int i = 0, n = (int)(seconds * 60); i < n; i++)
        {
            requests.AwaitInFlight();
            Engine.Frame(1f / 60f);
        }
    }

    // Finding and clicking

    /// <summary>The shown object of this name.</summary>
    public GameObject Named(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no shown object '{name}'");

    /// <summary>The first descendant of <paramref name="parent"/> with this name, shown or not.</summary>
    public static GameObject Child(GameObject parent, string name) =>
        FindBelow(parent.transform, name) ?? throw new InvalidOperationException($"'{parent.name}' has no descendant '{name}'");

    private static GameObject? FindBelow(Transform t, string name)
    {
        foreach (var c in t.Children)
            if ((c.gameObject.name == name ? c.gameObject : FindBelow(c, name)) is { } hit) return hit;
        return null;
    }

    /// <summary>Clicks a shown control by name through the hit-test, as a player would; fails the test if it does not take the click.</summary>
    public void Click(string name) => Click(Named(name));

    /// <summary>Clicks the control of this name below <paramref name="panel"/>; fails the test if it does not take the click.</summary>
    public void Click(GameObject panel, string name) => Click(Child(panel, name));

    /// <summary>Clicks a control through the hit-test; fails the test if it does not take the click.</summary>
    public void Click(GameObject control) => Assert.True(Scene.ui.Click(control), $"'{control.name}' did not take the click");

    /// <summary>Clicks a shown control by name and tells whether it took the click, for a test that expects either.</summary>
    public bool TryClick(string name) => Scene.ui.Click(Named(name));

    /// <summary>Taps the back key and runs one frame.</summary>
    public void Escape()
    {
        Engine.Input.TapKey(KeyCode.Escape);
        Ticks(1);
    }

    /// <summary>Taps a key (with Shift held when asked) and runs one frame.</summary>
    public void Key(KeyCode key, bool shift = false)
    {
        Engine.Input.SetKey(KeyCode.Shift, shift);
        Engine.Input.TapKey(key);
        Ticks(1);
        Engine.Input.SetKey(KeyCode.Shift, false);
    }

    /// <summary>The name of the control the keys would press, or null.</summary>
    public string? Focused => Scene.ui.focus.Focused?.name;

    /// <summary>The names of the controls the focus can reach, in its order.</summary>
    public string[] FocusOrder => Scene.ui.focus.Order.Select(g => g.name).ToArray();

    /// <summary>The text of the shown label of this name.</summary>
    public string Text(string name) => Named(name).GetComponent<UIText>()!.text;

    /// <summary>The first component of this type in the scene, on a shown object or not.</summary>
    public T Find<T>() where T : class =>
        Scene.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in '{Scene.name}'");

    // The game's objects

    /// <summary>The scene's mode controller as this type.</summary>
    public T ModeAs<T>() where T : ModeController =>
        Scene.FindWithTag(Tags.GameController)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in '{Scene.name}'");

    public GameObject PlayerObject => Scene.FindWithTag(Tags.Player) ?? throw new InvalidOperationException($"no shown player in '{Scene.name}'");
    public Player Player => PlayerObject.GetComponent<Player>()!;
    public SphereScript Sphere => Find<SphereScript>();
    public Opponent Opponent => Scene.FindWithTag(Tags.Opponent)!.GetComponent<Opponent>()!;
    public SphereOpponent OpponentSphere => Opponent.GetComponentInChildren<SphereOpponent>()!;
    public RouteSpawner Spawner => Find<RouteSpawner>();
    public HouseAds Ads => Engine.Services.Get<HouseAds>();

    public GameObject MenuObject => Named("MainMenu");
    public MainMenuScript MainMenu => MenuObject.GetComponent<MainMenuScript>()!;
    public BallMenu Shop => MenuObject.GetComponent<BallMenu>()!;
    public GooglePlay Leaderboard => MenuObject.GetComponent<GooglePlay>()!;
    public LocalGameServices LocalServices => Engine.Services.Get<LocalGameServices>();

    // Steps of the modes

    /// <summary>Holds the snake and the race opponent where they are for the next tick, so a test decides the lead.</summary>
    public void HoldBoth()
    {
        Player.movePlayerBool = false;
        Opponent.opponentMoveBool = true;
    }

    /// <summary>Puts the race opponent <paramref name="behind"/> units behind the snake (negative: ahead), both held.</summary>
    public void SetLead(float behind)
    {
        HoldBoth();
        var p = Player.transform.position;
        Opponent.transform.position = new Vector3(p.X - behind, p.Y, Opponent.transform.position.Z);
    }

    /// <summary>The level ends as the ring ends it, then the player goes on from the level-up panel.</summary>
    public void PassLevel()
    {
        var mode = ModeAs<GameManagementLevel>();
        mode.ChangeBackground();
        mode.LevelUp();
        Click(mode.levelUpPanel, Controls.NextButton);
    }
}

/// <summary>A scene with a mode: <see cref="SceneRun"/> with its controller, typed.</summary>
public sealed class SceneRun<TMode> : SceneRun where TMode : ModeController
{
    public SceneRun(string scene, int seed = 1, ProgressStore? store = null, GameOptions? options = null, Action<GameEngine>? setUp = null)
        : base(scene, seed, store, options, setUp) { }

    public SceneRun(string name, Action<Scene> build, int seed = 1, ProgressStore? store = null, GameOptions? options = null, bool services = true)
        : base(name, build, seed, store, options, services) { }

    public TMode Mode => ModeAs<TMode>();
}

/// <summary>Steps that hand the run back, of its own type, so that they chain after the constructor.</summary>
public static class SceneRunSteps
{
    /// <summary>Starts the components with a frame of no time (no tick), so that a test may set their fields first.</summary>
    public static TRun Started<TRun>(this TRun run) where TRun : SceneRun
    {
        run.Engine.Frame(0f);
        return run;
    }

    /// <summary>Puts the snake's front sphere away: the snake runs through cubes and pickups, for rules of the track alone.</summary>
    public static TRun WithoutFrontSphere<TRun>(this TRun run) where TRun : SceneRun
    {
        run.Named("FrontSphere").SetActive(false);
        return run;
    }

    /// <summary>Runs until the snake, and the race opponent if there is one, runs on the first strip.</summary>
    public static TRun OnFirstStrip<TRun>(this TRun run) where TRun : SceneRun
    {
        var opponent = run.Scene.FindWithTag(Tags.Opponent)?.GetComponent<Opponent>();
        for (int i = 0; i < 200 && (run.Player.platformContact != 2 || (opponent != null && opponent.platformContact != 2)); i++) run.Ticks(1);
        Assert.Equal(2, run.Player.platformContact);
        if (opponent != null) Assert.Equal(2, opponent.platformContact);
        return run;
    }
}
