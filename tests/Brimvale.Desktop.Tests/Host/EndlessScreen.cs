using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Content;
using Brimvale.Game.Modes;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>The shipped endless scene, running, for host tests that drive it as the window would.</summary>
internal sealed class EndlessScreen
{
    public const float Frame = 1f / 60f;
    public readonly GameEngine engine = new(new ProgressStore(), 1);

    public EndlessScreen()
    {
        engine.Services.Set(new GameOptions());
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Infinite);
        Frames(30);
    }

    public ModeController mode => engine.Scene.FindWithTag("GameController")!.GetComponent<ModeController>()!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Frame);
    }
}
