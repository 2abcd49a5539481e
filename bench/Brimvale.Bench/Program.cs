using System.Globalization;
using Brimvale.Engine;
using Brimvale.Host;
using Brimvale.Game;

namespace Brimvale.Bench;

/// <summary>
/// Frame benchmark of the desktop host: each scene in a window of its own at each size, its frame
/// cost against an empty frame of the same window, as min / median / max of the per-round ratio
/// (plus processor time of all threads, draws, bytes allocated per frame in steady state, and the
/// share of frames with game time standing still).
/// Usage: Brimvale.Bench [--rounds N] [--frames N] [--scenes A,B] [--sizes 540x960,1280x720] [--warmup SECONDS]
///                       [--against OTHER]
///        (scenes default to MenuScene, InfiniteScene, LevelScene and RaceScene; game scenes are
///        played by the autopilot, headless for --warmup seconds first (default 20) so the track is
///        busy; --against compares with another build, OTHER being its Brimvale.Bench.dll or
///        program: both windows are open at once and take turns round by round, so the machine's
///        other load falls on both; "this / other, round by round" is the ratio of their ratios; the
///        processor-time ratio, all threads, moves less with the machine's other load than the wall-time one)
///        Brimvale.Bench --shot SCENE FILE SECONDS [WIDTH HEIGHT] [--autopilot] [--until OBJECT]
///                       [--until-state NAME=VALUE|NAME<N|NAME>N[,...]] [--lead PERCENT] [--freeze]
///        (one screenshot of a scene, then exit; --until plays headless first until the named object
///        shows, and the panel presser is then switched off so a panel stays for the picture;
///        --until-state plays until published values meet the conditions; --lead puts the race
///        opponent where the lead bar shows that percent; --freeze stops game time for the picture,
///        so the window's slow first frames do not play past the moment)
///                       [--data DIR] [--seed N] [--large-text] [--click OBJECT | --back | --wait SECONDS]...
///                       [--services URL]
///        (--data plays from a folder's saved progress and leaderboard; --services signs in to the
///        online services at URL (the identity and queue in --data's folder); each --click presses a
///        button, each --back taps Escape, each --wait plays on, in the order given, before anything else)
///        Brimvale.Bench soak [--scenes A,B] [--minutes M] [--every N] [--seed S]   (hours of play: speed, heap, memory, objects, far positions)
///        Brimvale.Bench startup [--runs N] [--program PATH]   (first frame of the real program against a bare window;
///                                                          PATH: a release build from .ci/publish, else the one next to the bench)
///        Brimvale.Bench scenechange [--rounds N] [--against PATH/Brimvale.Bench.dll] [--shots DIR]   (window: the longest frame at each scene change, a fresh process each round; --against alternates with another build; --shots keeps the frames shown around each change)
///        Brimvale.Bench still [--rounds N] [--seconds S] [--presses N]   (processor time of a paused run, the menu with and without
///                                                          the reward panel and bare windows, kept pictures off and on; the frame after a resume;
///                                                          --shots DIR: the still screens' pictures both ways, compared)
///        Brimvale.Bench kill [--trials N] [--seed N] [--program PATH]   (kill -9 at random moments on one data folder, during play, saves, purchases, daily payouts and level-ups; the store must hold a state a run without a kill saves)
///        Brimvale.Bench verify [--scene NAME] [--minutes M] [--seed N]   (run files: bytes per minute, recorder allocations, verify speed)
///        Brimvale.Bench server-load [--quick] [--faults] [--players N] [--runs N] [--postgres CONNSTRING]   (the online services under load: SQLite/1 and PostgreSQL/1, 2, 4 server processes; kill -9, database restart, cut-off uploads; a check of what is stored)
///        Brimvale.Bench diff A.png B.png   (two pictures pixel by pixel: largest and mean channel step, pixels changed)
///        Brimvale.Bench sim [--scene NAME] [--seconds S] [--no-autopilot] [--seeds 1-5] [--checksum]   (headless simulation speed, allocations, state hash)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "sim") return SimulationBench.Run(args);
        if (args.Length >= 1 && args[0] == "server-load") return ServerLoad.ServerLoadBench.Run(args);
        if (args.Length >= 1 && args[0] == "soak") return SoakBench.Run(args);
        if (args.Length >= 1 && args[0] == "verify") return VerifyBench.Run(args);
        if (args.Length >= 1 && args[0] == "startup") return StartupBench.Run(args);
        if (args.Length >= 1 && args[0] == "still") return StillBench.Run(args);
        if (args.Length >= 1 && args[0] == "kill") return KillTrialsBench.Run(args);
        if (args.Length >= 1 && args[0] == "scenechange") return SceneChangeBench.Run(args);
        if (args.Length >= 1 && args[0] == "--scenechange-child") return SceneChangeBench.ChildRun(args.Length >= 2 ? args[1] : null);
        if (args.Length >= 1 && args[0] == "diff") return PictureDiff.Run(args);
        if (args.Length >= 2 && args[0] == "--save-child") return KillTrialsBench.SaveChild(args[1]);
        if (args.Length >= 4 && args[0] == "--scenario-child")
            return KillScenario.Child(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
        if (args.Length >= 2 && args[0] == "--startup-child") return StartupBench.BareChild();
        if (args.Length >= 6 && args[0] == "--frame-child")
            return FrameChild.Run(args[1], Int(args[2]), Int(args[3]), Int(args[4]), float.Parse(args[5], CultureInfo.InvariantCulture));
        if (args.Length >= 4 && args[0] == "--shot")
        {
            bool sized = args.Length >= 6 && !args[4].StartsWith("--", StringComparison.Ordinal);
            return Shot(args[1], args[2], float.Parse(args[3], CultureInfo.InvariantCulture),
                sized ? int.Parse(args[4], CultureInfo.InvariantCulture) : 540,
                sized ? int.Parse(args[5], CultureInfo.InvariantCulture) : 960,
                Array.IndexOf(args, "--autopilot") >= 0, Text(args, "--until"), Text(args, "--until-state"), Text(args, "--lead"),
                Array.IndexOf(args, "--freeze") >= 0, ShotPlayer.Parse(args));
        }
        return FrameBench.Run(args);
    }

    internal static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    internal static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static int Shot(string scene, string file, float seconds, int width, int height, bool autopilot, string? until, string? untilState, string? lead, bool freeze,
        ShotPlayer player)
    {
        var engine = player.NewEngine();
        engine.Services.Get<Brimvale.Game.GameOptions>().Autopilot = autopilot;
        engine.LoadSceneNow(scene);
        if (!player.Press(engine)) return 4;
        if (until != null)
        {
            for (int i = 0; i < 60 * 900 && engine.Scene.Find(until) == null; i++) engine.Frame(1f / 60f);
            if (engine.Scene.Find(until) == null)
            {
                Console.WriteLine($"\"{until}\" never showed in 900 s of play.");
                return 4;
            }
            engine.Scene.Find("PanelPilot")?.SetActive(false);
        }
        if (untilState != null && !ShotSetup.PlayUntil(engine, untilState))
        {
            Console.WriteLine($"\"{untilState}\" never held in 900 s of play.");
            return 4;
        }
        if (lead != null) ShotSetup.SetLead(engine, float.Parse(lead, CultureInfo.InvariantCulture));
        if (freeze) engine.Time.timeScale = 0f;
        return DesktopHost.Run(engine, new DesktopOptions { Width = width, Height = height, ScreenshotAfterSeconds = seconds, ScreenshotFile = file });
    }
}
