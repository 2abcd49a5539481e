/*
 * Gives the headless tests a scene with one object whose counters move on each fixed tick, so that
 * a trace shows the tick count and the random sequence together. Register has to run on an engine
 * before the scene can be loaded by name.
 */
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Desktop.Tests;

/// <summary>A tiny scene whose published state depends on every random draw and on the game options.</summary>
public sealed class DiceRoller : Component, IFixedUpdate, IPublisher
{
    public int rolls;
    public long total;

    public void FixedUpdate()
    {
        rolls++;
        total += Random.Range(0, 1000);
    }

    public void Publish(Telemetry into)
    {
        var options = Engine.Services.Get<GameOptions>();
        into.Set("rolls", rolls);
        into.Set("total", total);
        into.Set("autopilot", options.Autopilot);
        into.Set("leaderboardId", options.Settings.LeaderboardId);
    }
}

public static class DiceScene
{
    public const string Name = "Dice";

    public static void Register(GameEngine engine) =>
        engine.RegisterScene(Name, scene => scene.Create("dice").AddComponent<DiceRoller>());
}
