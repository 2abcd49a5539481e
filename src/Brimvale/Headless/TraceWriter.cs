using System.Globalization;
using System.Text;
using Brimvale.Engine;

namespace Brimvale.Headless;

/// <summary>
/// One JSON line per physics tick: tick number, game time and what the scene publishes. No wall
/// time, so equal runs give equal bytes. A write that fails (a full disk) ends the trace, not the run.
/// </summary>
public sealed class TraceWriter : IDisposable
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
        try { output.Write(line); }
        catch (IOException e)
        {
            Failure = $"{e.Message} (at tick {engine.Time.physicsTicks})";
            engine.PhysicsTicked -= OnPhysicsTicked;
        }
    }

    public void Dispose() => engine.PhysicsTicked -= OnPhysicsTicked;
}
