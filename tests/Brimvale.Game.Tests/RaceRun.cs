using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests;

/// <summary>The real race scene, driven one physics step per frame, from a store with the given race level and diamonds.</summary>
internal sealed class RaceRun
{
    public const float Step = GameTime.FixedStep;
    public readonly GameEngine Engine;

    public RaceRun(int seed = 1, int? snakeLevel = null, int diamonds = 0, bool autopilot = false, GameOptions? options = null)
    {
        var store = new ProgressStore();
        if (snakeLevel is int level) store.SetInt(ProgressKeys.SnakeLevel, level);
        store.SetInt(ProgressKeys.Diamonds, diamonds);
        Engine = new GameEngine(store, seed);
        GameScenes.RegisterAll(Engine);
        if (autopilot || options != null) Engine.Services.Set(options ?? new GameOptions { Autopilot = true });
        Engine.LoadSceneNow(SceneNames.Race);
    }

    public Scene Scene => Engine.Scene;
    public Player Player => Scene.FindWithTag(Tags.Player)!.GetComponent<Player>()!;
    public Opponent Opponent => Scene.FindWithTag(Tags.Opponent)!.GetComponent<Opponent>()!;
    public SphereOpponent OpponentSphere => Opponent.GetComponentInChildren<SphereOpponent>()!;
    public GameManagementRace Mode => Scene.FindWithTag(Tags.GameController)!.GetComponent<GameManagementRace>()!;
    public RouteSpawnerRace Spawner => Scene.FindComponent<RouteSpawnerRace>()!;
    public HouseAds Ads => Engine.Services.Get<HouseAds>();

    /// <summary>Starts the components without a tick.</summary>
    public RaceRun Started()
    {
        Engine.Frame(0f);
        return this;
    }

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    public void Seconds(float s) => Ticks((int)MathF.Round(s / Step));

    /// <summary>Runs until both snakes run on the first strip.</summary>
    public RaceRun OnFirstStrip()
    {
        for (int i = 0; i < 200 && (Player.platformContact != 2 || Opponent.platformContact != 2); i++) Engine.Frame(Step);
        Assert.Equal(2, Player.platformContact);
        Assert.Equal(2, Opponent.platformContact);
        return this;
    }

    /// <summary>Holds both snakes where they are for the next tick, so a test decides the lead.</summary>
    public void HoldBoth()
    {
        Player.movePlayerBool = false;
        Opponent.opponentMoveBool = true;
    }

    /// <summary>Puts the opponent <paramref name="behind"/> units behind the snake (negative: ahead), both held.</summary>
    public void SetLead(float behind)
    {
        HoldBoth();
        var p = Player.transform.position;
        Opponent.transform.position = new Vector3(p.X - behind, p.Y, Opponent.transform.position.Z);
    }

    public GameObject Named(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no shown object '{name}'");

    public bool Click(string name) => Scene.ui.Click(Named(name));
}
