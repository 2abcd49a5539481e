/*
 * Turns the argument list into a ProgramOptions or one error message. One pass over the arguments
 * fills the options, each option taking its own values from the list through a shared index; only
 * then are the combinations checked, so the order in which options are given does not matter. The
 * first mistake found is thrown as a private exception, which Parse turns into the message.
 * Nothing here touches files or starts the game.
 */
using System.Globalization;
using Brimvale.Game;
using Brimvale.Game.Core;

namespace Brimvale.Cli;

/// <summary>Parses the command line; a mistake gives a message, never a half-filled result.</summary>
public static class CommandLine
{
    /// <summary>
    /// Inclusive upper limit for both --seconds and --screenshot-after.
    /// </summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>
    /// Kept in step with the switch in ParseOrThrow by hand. Defaults named here, such as 10
    /// seconds, are not filled in by the parser, which leaves an option that was not given null.
    /// </summary>
    public const string HelpText =
        """
        Usage: brimvale [options]

          --headless                    run without a window and print one JSON summary line
          --scene NAME                  open scene NAME (default: the game's start scene)
          --seconds S                   with --headless: simulated seconds to run (default 10)
          --seed N                      seed of the game's random draws (headless default 1)
          --daily YYYY-MM-DD            play that day's daily challenge (the endless scene on
                                        the day's track, the same for every player)
          --data-dir DIR                folder for saves, settings, screenshots and the log
          --trace FILE                  with --headless: write one JSON line per physics tick
          --record FILE                 also write each run of a game scene, as it ends, to FILE
          --replay FILE                 with --headless: replay the run in FILE and print both results
          --verify                      with --replay: exit 0 when the results match, 5 when not
          --watch FILE                  in a window: watch the run in FILE first, then go on to the scene
          --screenshot-after S FILE     save a screenshot after S seconds, then exit
          --autopilot                   let the game steer by itself
          --screenshots                 save a picture every 2 s of game time in the data folder
          --export-sounds DIR           write every sound, music loop and the loudest mix as WAV
                                        files into DIR (made if missing), print their levels, exit
          --help                        show this help
          --version                     show the version

        --screenshot-after and --screenshots need a window.
        Relative FILE paths are placed in the data folder and must stay inside it; DIR of
        --export-sounds is relative to the current folder, and needs no window.
        Exit codes: 0 done; 1 an output file could not be written whole; 2 a mistake on the
        command line; 3 no window can be opened; 4 the game is already running with this
        data folder; 5 a replayed run did not give its recorded result (--verify); 6 the
        run file cannot be used.
        """;

    /// <summary>
    /// Exactly one of the two fields is set: Options on success, Error after a mistake.
    /// </summary>
    public sealed class Result
    {
        public ProgramOptions? Options;
        public string? Error;
    }

    /// <summary>
    /// Private, so that Parse can tell a user's mistake, whose message is shown as it stands, from
    /// any other exception, which it lets through.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);

    public static Result Parse(IReadOnlyList<string> args)
    {
        try { return new Result { Options = ParseOrThrow(args) }; }
        catch (UsageException e) { return new Result { Error = e.Message }; }
    }

    /// <summary>
    /// Throws at the first mistake, so the partly filled options are dropped and never reach the
    /// caller.
    /// </summary>
    private static ProgramOptions ParseOrThrow(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        // Holds the option names met so far, not their values, since Value moves past those before
        // the loop sees them.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        // Takes the next argument and moves the loop's own index past it, so each call consumes
        // one value.
        string Value(string option)
        {
            // A following option is not swallowed as a value: "--scene --headless" fails. Only a
            // double dash counts, so "--seed -5" still works.
            if (i >= args.Count || args[i].StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"{option} needs a value");
            return args[i++];
        }
        while (i < args.Count)
        {
            string arg = args[i++];
            if (!seen.Add(arg) && arg.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"{arg} is given more than once");
            switch (arg)
            {
                // Parsing goes on after --help and --version, so a mistake elsewhere on the line
                // still gives an error.
                case "--help": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--screenshots": o.Screenshots = true; break;
                case "--scene": o.Scene = NonEmpty(arg, Value(arg)); break;
                case "--seconds": o.Seconds = Seconds(arg, Value(arg)); break;
                case "--seed":
                {
                    string v = Value(arg);
                    // Only digits with an optional leading sign pass; "1e3", "1.5" and 3000000000,
                    // which is above the int range, are all refused.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new UsageException($"{arg}: \"{v}\" is not a whole number from {int.MinValue} to {int.MaxValue}");
                    o.Seed = seed;
                    break;
                }
                case "--daily":
                {
                    string v = Value(arg);
                    if (!DailyChallenge.TryParse(v, out var day))
                        throw new UsageException($"{arg}: \"{v}\" is not a day written YYYY-MM-DD");
                    o.Daily = day;
                    break;
                }
                case "--data-dir": o.DataDir = NonEmpty(arg, Value(arg)); break;
                case "--trace": o.TraceFile = NonEmpty(arg, Value(arg)); break;
                case "--record": o.RecordFile = NonEmpty(arg, Value(arg)); break;
                case "--replay": o.ReplayFile = NonEmpty(arg, Value(arg)); break;
                case "--verify": o.Verify = true; break;
                case "--watch": o.WatchFile = NonEmpty(arg, Value(arg)); break;
                case "--export-sounds": o.ExportSoundsDir = NonEmpty(arg, Value(arg)); break;
                case "--screenshot-after":
                    // Two values are taken in this order, seconds and then file, so swapping the
                    // two statements would change the syntax.
                    o.ScreenshotAfterSeconds = (float)Seconds(arg, Value(arg));
                    o.ScreenshotFile = NonEmpty(arg, Value(arg));
                    break;
                // Reached by an unknown option, even with a single dash, and by any stray word
                // that no option took as its value.
                default:
                    throw new UsageException(arg.StartsWith('-')
                        ? $"unknown option {arg}"
                        : $"unexpected argument \"{arg}\"");
            }
        }
        // A repeated option has already thrown, so a count above 1 means a different option was
        // given too, --help and --data-dir included.
        if (o.ExportSoundsDir != null && seen.Count > 1)
            throw new UsageException("--export-sounds writes the sounds and exits; it takes no other option");
        if (o.ReplayFile != null)
        {
            if (!o.Headless) throw new UsageException("--replay needs --headless");
            // The nullable fields tell "given" from "left at the default", so even "--seed 1" is
            // refused here. With several of these present, the first in this list is the one
            // reported.
            foreach (var (given, name) in new[] { (o.Scene != null, "--scene"), (o.Seed != null, "--seed"), (o.Seconds != null, "--seconds"), (o.Autopilot, "--autopilot"), (o.Daily != null, "--daily") })
                if (given) throw new UsageException($"{name} cannot be used with --replay: the run file gives the scene, the seeds, the length, the autopilot and the daily challenge");
            if (o.RecordFile != null) throw new UsageException("--record cannot be used with --replay: a replay records nothing");
        }
        else if (o.Verify) throw new UsageException("--verify needs --replay FILE");
        // Naming the endless scene along with --daily is redundant but allowed; the name must
        // match exactly, case included.
        if (o.Daily != null && o.Scene != null && o.Scene != SceneNames.Infinite)
            throw new UsageException($"--daily plays the endless scene ({SceneNames.Infinite}); it cannot be used with --scene {o.Scene}");
        // The window-only and headless-only options exclude each other. A replay has already been
        // required to be headless, so it always takes the branches below.
        if (!o.Headless)
        {
            if (o.Seconds != null) throw new UsageException("--seconds only applies with --headless");
            if (o.TraceFile != null) throw new UsageException("--trace only applies with --headless");
        }
        else if (o.ScreenshotFile != null)
            throw new UsageException("--screenshot-after needs a window; it cannot be used with --headless");
        else if (o.Screenshots)
            throw new UsageException("--screenshots needs a window; it cannot be used with --headless");
        else if (o.WatchFile != null)
            throw new UsageException("--watch needs a window; headless, --replay FILE plays a run");
        return o;
    }

    /// <summary>
    /// Refuses a value of nothing but white space, yet returns an accepted one untrimmed, as names
    /// and paths may hold spaces.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        value.Trim().Length > 0 ? value : throw new UsageException($"{option} needs a value that is not empty");

    private static double Seconds(string option, string value)
    {
        // The invariant culture makes "2.5" mean the same on every system, and "1e3" gives 1000.
        // "NaN" and "Infinity" can parse as doubles, so the finite check turns them away before
        // the range test, which NaN would pass because its comparisons are all false.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
            throw new UsageException($"{option}: \"{value}\" is not a number of seconds");
        // Zero is refused, while exactly 1000000 is accepted.
        if (s <= 0 || s > MaxSeconds)
            throw new UsageException($"{option}: {value} is out of range (more than 0, at most {MaxSeconds:0})");
        return s;
    }
}
