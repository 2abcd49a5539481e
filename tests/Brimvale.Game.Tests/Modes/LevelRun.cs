using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Modes;

/// <summary>The real level scene, one physics step per frame, from a store with the given saved level.</summary>
internal sealed class LevelRun
{
    public const float Step = GameTime.FixedStep;
    public readonly GameEngine engine;

    public LevelRun(int? savedLevel = 1, int seed = 1, ProgressStore? store = null, bool autopilot = false)
    {
        store ??= new ProgressStore();
        if (savedLevel is { } level) store.SetInt(ProgressKeys.Level, level);
        engine = new GameEngine(store, seed);
        if (autopilot) engine.Services.Set(new GameOptions { Autopilot = true });
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Level);
    }

    public Scene scene => engine.Scene;
    public ProgressStore store => engine.Store;
    public GameManagementLevel mode => scene.FindWithTag(Tags.GameController)!.GetComponent<GameManagementLevel>()!;
    public Player snake => scene.FindWithTag(Tags.Player)!.GetComponent<Player>()!;
    public SphereScript sphere => scene.FindComponent<SphereScript>()!;
    public RouteSpawner spawner => scene.FindComponent<RouteSpawner>()!;
    public HouseAds ads => engine.Services.Get<HouseAds>();

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Step);
    }

    /// <summary>Frames of real time; game time moves only while it is not stopped.</summary>
    public void Seconds(float s) => Ticks((int)MathF.Ceiling(s / Step));

    public bool Press(GameObject panel, string button) => scene.ui.Click(EndlessFixture.Child(panel, button));

    /// <summary>The level ends as the ring ends it, then the player goes on from the level-up panel.</summary>
    public void PassLevel()
    {
        mode.ChangeBackground();
        mode.LevelUp();
        Assert.True(Press(mode.levelUpPanel, "NextButton"));
    }
}
