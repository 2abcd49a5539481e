using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Headless;

/// <summary>
/// Runs a scene without a window on a fixed frame time, until the time is up or the game asks to
/// quit, and prints one JSON summary line.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames of <see cref="FrameTime"/> that make up <paramref name="seconds"/> (at least one).</summary>
    public static long FramesFor(double seconds) => Math.Max(1L, (long)Math.Round(seconds * 60.0));

    /// <summary>Runs the scene; returns why the trace could not be written whole, or null.</summary>
    public static string? Run(GameEngine engine, string scene, int seed, double seconds, TextWriter stdout, TextWriter? trace)
    {
        long frames = FramesFor(seconds);
        using var tracer = trace == null ? null : new TraceWriter(engine, trace);
        long ticksBefore = engine.Time.physicsTicks;
        var watch = Stopwatch.StartNew();
        var quit = engine.Services.Get<QuitRequest>();
        engine.LoadSceneNow(scene);
        var requests = engine.Services.Get<WebRequests>();
        long f = 0;
        // A quit the game asks for ends the run early, as it closes the window.
        while (f < frames && !quit.requested)
        {
            // A request in flight holds the clock, so it takes the same frames in every run.
            requests.AwaitInFlight();
            engine.Frame(FrameTime);
            f++;
        }
        watch.Stop();

        var telemetry = new Telemetry();
        telemetry.Collect(engine.Scene);
        var json = new StringBuilder(256);
        json.Append("{\"scene\":").Append(Telemetry.Quote(scene))
            .Append(",\"seed\":").Append(seed.ToString(CultureInfo.InvariantCulture));
        if (engine.Services.TryGet<DailyChallenge>(out var daily) && daily.Day is { } day)
            json.Append(",\"daily\":").Append(Telemetry.Quote(DailyChallenge.Text(day)));
        json.Append(",\"seconds\":").Append((f / 60.0).ToString("R", CultureInfo.InvariantCulture))
            .Append(",\"frames\":").Append(f.ToString(CultureInfo.InvariantCulture))
            .Append(",\"physicsTicks\":").Append((engine.Time.physicsTicks - ticksBefore).ToString(CultureInfo.InvariantCulture))
            .Append(",\"wallMs\":").Append(watch.Elapsed.TotalMilliseconds.ToString("0.###", CultureInfo.InvariantCulture))
            .Append(",\"state\":{");
        telemetry.AppendMembers(json);
        json.Append("}}");
        stdout.WriteLine(json.ToString());
        return tracer?.Failure;
    }
}
