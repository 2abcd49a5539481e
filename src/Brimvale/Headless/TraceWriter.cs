using System.Globalization;
using System.Numerics;
using System.Text;
using Brimvale.Engine;
using Brimvale.Game.Track;

namespace Brimvale.Headless;

/// <summary>
/// One JSON line per physics tick: tick number, game time and what the scene publishes; one
/// line of its own kind, <c>{"row":{...}}</c>, per obstacle row a track builds, with the tick it
/// was built after; and one, <c>{"recentre":{...}}</c>, each time the world is moved back towards
/// the origin, with the offset taken off every position from that tick's line on. No wall time, so equal runs give equal bytes. A write that fails (a full disk)
/// ends the trace, not the run.
/// </summary>
public sealed class TraceWriter : IDisposable, IRowWatcher
{
    private readonly GameEngine engine;
    private readonly TextWriter output;
    private readonly Telemetry telemetry = new();
    private readonly StringBuilder line = new();

    /// <summary>Why the trace stopped early, or null.</summary>
    public string? Failure { get; private set; }

    public TraceWriter(GameEngine engine, TextWriter output)
    {
        this.engine = engine;
        this.output = output;
        engine.PhysicsTicked += OnPhysicsTicked;
        engine.Recentred += OnRecentred;
        engine.Services.Set<IRowWatcher>(this);
    }

    private void OnPhysicsTicked()
    {
        telemetry.Clear();
        telemetry.Collect(engine.Scene);
        line.Clear();
        line.Append("{\"tick\":").Append(engine.Time.physicsTicks.ToString(CultureInfo.InvariantCulture))
            .Append(",\"time\":").Append(engine.Time.fixedTime.ToString("R", CultureInfo.InvariantCulture))
            .Append(",\"state\":{");
        telemetry.AppendMembers(line);
        line.Append("}}\n");
        WriteLine();
    }

    private void OnRecentred(Vector3 offset)
    {
        if (Failure != null) return;
        var c = CultureInfo.InvariantCulture;
        line.Clear();
        line.Append("{\"recentre\":{\"tick\":").Append(engine.Time.physicsTicks.ToString(c))
            .Append(",\"offset\":[").Append(offset.X.ToString("R", c)).Append(',')
            .Append(offset.Y.ToString("R", c)).Append(',').Append(offset.Z.ToString("R", c)).Append("]}}\n");
        WriteLine();
    }

    public void RowBuilt(int strip, int index, string kind, ReadOnlySpan<int> values)
    {
        if (Failure != null) return;
        var c = CultureInfo.InvariantCulture;
        line.Clear();
        line.Append("{\"row\":{\"tick\":").Append(engine.Time.physicsTicks.ToString(c))
            .Append(",\"strip\":").Append(strip.ToString(c))
            .Append(",\"index\":").Append(index.ToString(c))
            .Append(",\"kind\":\"").Append(kind)
            .Append("\",\"values\":[");
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) line.Append(',');
            line.Append(values[i].ToString(c));
        }
        line.Append("]}}\n");
        WriteLine();
    }

    private void WriteLine()
    {
        try { output.Write(line); }
        catch (IOException e)
        {
            Failure = $"{e.Message} (at tick {engine.Time.physicsTicks})";
            Dispose();
        }
    }

    public void Dispose()
    {
        engine.PhysicsTicked -= OnPhysicsTicked;
        engine.Recentred -= OnRecentred;
        if (engine.Services.TryGet<IRowWatcher>(out var watcher) && ReferenceEquals(watcher, this)) engine.Services.Remove<IRowWatcher>();
    }
}
