using System.Globalization;
using System.Text;
using Brimvale.Engine;
using Brimvale.Game.Runs;

namespace Brimvale.Headless;

/// <summary>
/// Re-simulates a run file at full speed and prints one JSON summary line with the recorded and the
/// replayed result. Nothing is written but the summary (and the trace, when asked for).
/// </summary>
public static class ReplayRunner
{
    /// <summary>The replayed run did not give its recorded result.</summary>
    public const int MismatchExitCode = 5;
    /// <summary>The run file cannot be used.</summary>
    public const int UnusableExitCode = 6;

    /// <summary>The run file at <paramref name="path"/>, or null once stderr says why it cannot be used (exit <see cref="UnusableExitCode"/>).</summary>
    public static RunFile? Load(string path, string shownPath, TextWriter stderr)
    {
        try { return RunFile.Load(path); }
        catch (RunFileException e)
        {
            stderr.WriteLine($"brimvale: the run file {shownPath} cannot be used: {e.Message}");
            return null;
        }
    }

    /// <summary>Replays <paramref name="file"/>; the exit code, and why the trace could not be written whole (or null).</summary>
    public static (int ExitCode, string? TraceFailure) Run(RunFile file, string shownPath, bool verify, TextWriter stdout, TextWriter stderr, TextWriter? trace)
    {
        TraceWriter? tracer = null;
        var check = RunVerifier.Verify(file, onStart: engine => tracer = trace == null ? null : new TraceWriter(engine, trace));
        tracer?.Dispose();

        var c = CultureInfo.InvariantCulture;
        var json = new StringBuilder(512);
        json.Append("{\"replay\":").Append(Telemetry.Quote(shownPath))
            .Append(",\"scene\":").Append(Telemetry.Quote(file.Header.Scene))
            .Append(",\"board\":").Append(Telemetry.Quote(file.Header.Board))
            .Append(",\"recordedBy\":").Append(Telemetry.Quote(file.Header.GameVersion))
            .Append(",\"seconds\":").Append(file.Seconds.ToString("R", c))
            .Append(",\"frames\":").Append(file.FrameCount.ToString(c))
            .Append(",\"wallMs\":").Append(check.Wall.TotalMilliseconds.ToString("0.###", c))
            .Append(",\"recorded\":");
        check.Recorded.AppendJson(json);
        json.Append(",\"replayed\":");
        check.Replayed.AppendJson(json);
        json.Append(",\"match\":").Append(check.Matches ? "true" : "false");
        if (check.Failure != null) json.Append(",\"failure\":").Append(Telemetry.Quote(check.Failure));
        if (check.Engine != null)
        {
            var telemetry = new Telemetry();
            telemetry.Collect(check.Engine.Scene);
            json.Append(",\"state\":{");
            telemetry.AppendMembers(json);
            json.Append('}');
        }
        json.Append('}');
        stdout.WriteLine(json.ToString());
        if (check.Failure != null) stderr.WriteLine($"brimvale: the run {shownPath} could not be replayed to its end: {check.Failure}");
        else if (!check.Matches && verify) stderr.WriteLine($"brimvale: the run {shownPath} does not verify: its replay gives another result than the one it recorded");
        // A replay that could not reach its end did not replay, verified or not.
        return (check.Failure != null || verify && !check.Matches ? MismatchExitCode : 0, tracer?.Failure);
    }
}
