using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Services;

namespace Brimvale.Bench;

/// <summary>
/// What a --shot may set up before the picture: a data folder to play from (its saved progress and
/// leaderboard), the seed, and buttons to press (or the back key) in order, through the UI
/// hit-test as a player would.
/// </summary>
public sealed class ShotPlayer
{
    public string? dataDir;
    public int seed = 1;
    /// <summary>Button names to press in order; null taps the back key.</summary>
    public readonly List<string?> steps = new();

    public static ShotPlayer Parse(string[] args)
    {
        var setup = new ShotPlayer();
        for (int i = 0; i < args.Length; i++)
            switch (args[i])
            {
                case "--data" when i + 1 < args.Length: setup.dataDir = args[++i]; break;
                case "--seed" when i + 1 < args.Length: setup.seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--click" when i + 1 < args.Length: setup.steps.Add(args[++i]); break;
                case "--back": setup.steps.Add(null); break;
            }
        return setup;
    }

    public GameEngine NewEngine()
    {
        var log = new Log { echoToConsole = true };
        var store = dataDir == null ? new ProgressStore() : new ProgressStore(Path.Combine(dataDir, "progress.json"), log);
        var engine = new GameEngine(store, seed, log);
        if (dataDir != null) engine.Services.Set(new LocalGameServices(engine, Path.Combine(dataDir, LeaderboardFile.FileName), "You"));
        GameScenes.RegisterAll(engine);
        return engine;
    }

    /// <summary>Plays a second (so a sign-in completes), then takes each step a few frames apart; false when a button is not there to press.</summary>
    public bool Press(GameEngine engine)
    {
        if (steps.Count == 0) return true;
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        foreach (var name in steps)
        {
            if (name == null) engine.Input.TapKey(KeyCode.Escape);
            var target = name == null ? null : engine.Scene.Find(name);
            if (name != null && (target == null || !engine.Scene.ui.Click(target)))
            {
                Console.WriteLine($"\"{name}\" is not shown to press.");
                return false;
            }
            for (int i = 0; i < 3; i++) engine.Frame(1f / 60f);
        }
        return true;
    }
}
