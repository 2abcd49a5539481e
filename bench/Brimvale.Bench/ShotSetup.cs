using System.Globalization;
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Bench;

/// <summary>
/// What a screenshot waits for or sets up before the window opens: a published value meeting a
/// condition ("opponent.stopped=true", "percent>90"), or the race's lead put at a percent of the bar.
/// </summary>
internal static class ShotSetup
{
    /// <summary>
    /// Plays headless until every condition (comma-separated) holds on the published values; false
    /// if they never did in 900 s.
    /// </summary>
    public static bool PlayUntil(GameEngine engine, string conditions)
    {
        var parsed = conditions.Split(',').Select(Parse).ToArray();
        var telemetry = new Telemetry();
        for (int i = 0; i < 60 * 900; i++)
        {
            // A frame first: publishers read what their components made when they started.
            engine.Frame(1f / 60f);
            telemetry.Clear();
            telemetry.Collect(engine.Scene);
            if (parsed.All(c => telemetry.TryGet(c.name, out var json) && Holds(json, c.op, c.wanted))) return true;
        }
        return false;
    }

    private static (string name, char op, string wanted) Parse(string condition)
    {
        int at = condition.IndexOfAny(new[] { '=', '<', '>' });
        if (at <= 0) throw new ArgumentException($"--until-state wants NAME=VALUE, NAME<NUMBER or NAME>NUMBER, not \"{condition}\"");
        return (condition[..at], condition[at], condition[(at + 1)..]);
    }

    private static bool Holds(string json, char op, string wanted)
    {
        if (op == '=') return json == wanted;
        if (!float.TryParse(json, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return false;
        float limit = float.Parse(wanted, CultureInfo.InvariantCulture);
        return op == '<' ? value < limit : value > limit;
    }

    /// <summary>Moves the race opponent so that the lead bar shows <paramref name="percent"/> on the next tick.</summary>
    public static void SetLead(GameEngine engine, float percent)
    {
        var player = engine.Scene.FindWithTag(Tags.Player) ?? throw new InvalidOperationException("--lead needs the snake");
        var opponent = engine.Scene.FindWithTag(Tags.Opponent) ?? throw new InvalidOperationException("--lead needs the race opponent");
        var p = player.transform.position;
        var o = opponent.transform.position;
        opponent.transform.position = new Vector3(p.X - (percent - 50f) * 2f, o.Y, o.Z);
    }
}
