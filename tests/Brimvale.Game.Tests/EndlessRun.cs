using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests;

/// <summary>The real endless scene, driven one physics step per frame.</summary>
internal sealed class EndlessRun
{
    public const float Step = GameTime.FixedStep;
    public readonly GameEngine Engine;

    public EndlessRun(int seed = 1, ProgressStore? store = null)
    {
        Engine = new GameEngine(store ?? new ProgressStore(), seed);
        GameScenes.RegisterAll(Engine);
        Engine.LoadSceneNow(GameScenes.Infinite);
    }

    public Scene Scene => Engine.Scene;
    public Player Player => Scene.FindWithTag("Player")!.GetComponent<Player>()!;
    public RouteSpawner Spawner => Scene.FindComponent<RouteSpawner>()!;

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    public void Seconds(float s) => Ticks((int)MathF.Round(s / Step));

    /// <summary>The snake runs through cubes and pickups: for rules of the track alone.</summary>
    public EndlessRun WithoutFrontSphere()
    {
        Scene.Find("FrontSphere")!.SetActive(false);
        return this;
    }

    /// <summary>Runs until the snake runs on its first strip.</summary>
    public EndlessRun OnFirstStrip()
    {
        for (int i = 0; i < 200 && Player.platformContact != 2; i++) Engine.Frame(Step);
        Assert.Equal(2, Player.platformContact);
        return this;
    }
}
