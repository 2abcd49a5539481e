using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Services;

namespace Brimvale.Bench;

/// <summary>
/// What a --shot may set up before the picture: a data folder to play from (its saved progress and
/// leaderboard), the online services' address, the seed, and buttons to press (or the back key) in order, through the UI
/// hit-test as a player would.
/// </summary>
public sealed class ShotPlayer
{
    public string? dataDir;
    public string? servicesUrl;
    public int seed = 1;
    /// <summary>--large-text: the player's larger text.</summary>
    public bool largeText;
    /// <summary>One step before the picture: press a button by name, tap the back key, or play a while.</summary>
    public readonly record struct Step(string? button, bool back, float seconds);

    public readonly List<Step> steps = new();

    public static ShotPlayer Parse(string[] args)
    {
        var setup = new ShotPlayer();
        for (int i = 0; i < args.Length; i++)
            switch (args[i])
            {
                case "--data" when i + 1 < args.Length: setup.dataDir = args[++i]; break;
                case "--services" when i + 1 < args.Length: setup.servicesUrl = args[++i]; break;
                case "--seed" when i + 1 < args.Length: setup.seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--click" when i + 1 < args.Length: setup.steps.Add(new Step(args[++i], false, 0f)); break;
                case "--back": setup.steps.Add(new Step(null, true, 0f)); break;
                case "--large-text": setup.largeText = true; break;
                case "--wait" when i + 1 < args.Length: setup.steps.Add(new Step(null, false, float.Parse(args[++i], CultureInfo.InvariantCulture))); break;
            }
        return setup;
    }

    public GameEngine NewEngine()
    {
        var log = new Log { echoToConsole = true };
        var store = dataDir == null ? new ProgressStore() : new ProgressStore(Path.Combine(dataDir, "progress.json"), log);
        var engine = new GameEngine(store, seed, log);
        if (dataDir != null) engine.Services.Set(new LocalGameServices(engine, Path.Combine(dataDir, LeaderboardFile.FileName), "You"));
        var options = new GameOptions();
        options.Settings.LargeText = largeText;
        engine.Services.Set(options);
        if (servicesUrl != null)
        {
            options.Settings.UseServices(servicesUrl);
            engine.Services.Set(new OnlineGameServices(engine, servicesUrl, dataDir, "You"));
        }
        GameScenes.RegisterAll(engine);
        return engine;
    }

    /// <summary>Plays a second (so a sign-in completes), then takes each step a few frames apart; false when a button is not there to press.</summary>
    public bool Press(GameEngine engine)
    {
        if (steps.Count == 0) return true;
        Play(engine, 1f);
        foreach (var step in steps)
        {
            if (step.back) engine.Input.TapKey(KeyCode.Escape);
            if (step.button is { } name && (engine.Scene.Find(name) is not { } target || !engine.Scene.ui.Click(target)))
            {
                Console.WriteLine($"\"{name}\" is not shown to press.");
                return false;
            }
            Play(engine, step.seconds + 0.05f);
        }
        return true;
    }

    // As the headless runner plays: a web request in flight is answered before the next frame.
    private static void Play(GameEngine engine, float seconds)
    {
        var requests = engine.Services.Get<WebRequests>();
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            requests.AwaitInFlight();
            engine.Frame(1f / 60f);
        }
    }
}
