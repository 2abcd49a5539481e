using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Menu;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Menu;

/// <summary>
/// The real menu scene and the real game scenes on an engine, as the program sets them up
/// (services, the first-run balance).
/// </summary>
public sealed class MenuFixture
{
    public const float Step = 0.02f;
    public readonly GameEngine engine;
    public ProgressStore store => engine.Store;

    public MenuFixture(ProgressStore? store = null, int seed = 1)
    {
        engine = new GameEngine(store ?? new ProgressStore(), seed);
        GameServices.AddTo(engine);
        engine.RegisterScene(SceneNames.Menu, MenuScene.Build);
        engine.RegisterScene(SceneNames.Infinite, InfiniteScene.Build);
        engine.RegisterScene(SceneNames.Level, LevelScene.Build);
        engine.RegisterScene(SceneNames.Race, RaceScene.Build);
        FirstRun.EnsureStartingProgress(engine.Store);
        // The daily reward has tests of its own over a real server; here it stays out of the way.
        engine.SceneLoaded += s => s.Find("DailyReward")?.SetActive(false);
        engine.LoadSceneNow(SceneNames.Menu);
    }

    public Scene scene => engine.Scene;
    public GameObject menuObject => scene.Find("MainMenu") ?? throw new InvalidOperationException("no menu object");
    public MainMenuScript menu => menuObject.GetComponent<MainMenuScript>()!;
    public BallMenu shop => menuObject.GetComponent<BallMenu>()!;
    public PlatformMenu styles => menuObject.GetComponent<PlatformMenu>()!;
    public GooglePlay leaderboard => menuObject.GetComponent<GooglePlay>()!;
    public LocalGameServices services => engine.Services.Get<LocalGameServices>();

    public GameObject Named(string name) => scene.Find(name) ?? throw new InvalidOperationException($"no shown object '{name}'");

    /// <summary>Clicks a shown control by name through the hit-test, as a player would.</summary>
    public void Click(string name) => Assert.True(scene.ui.Click(Named(name)), $"'{name}' did not take the click");

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Step);
    }

    public void Escape()
    {
        engine.Input.TapKey(KeyCode.Escape);
        Ticks(1);
    }

    public string Text(string name) => Named(name).GetComponent<UIText>()!.text;
}
