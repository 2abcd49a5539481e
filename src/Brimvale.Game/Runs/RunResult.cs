using System.Globalization;
using System.Text;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Runs;

/// <summary>
/// What a run came to: the mode's score (endless points, level points, races won), the saved best
/// score, level and race level, the diamonds, the frames and physics ticks it took, and a hash of
/// the final state. The recorded one and the replayed one must be equal.
/// </summary>
public readonly record struct RunResult(int Score, int Best, int Level, int RaceLevel, int Diamonds, long Frames, long Ticks, ulong StateHash)
{
    /// <summary>The result of the run on <paramref name="engine"/> now, <paramref name="frames"/> frames and <paramref name="ticks"/> ticks after it began.</summary>
    public static RunResult Of(GameEngine engine, long frames, long ticks)
    {
        var mode = engine.Scene.FindWithTag(Tags.GameController)?.GetComponent<ModeController>();
        var store = engine.Store;
        int score = mode switch
        {
            GameManagement endless => endless.Score,
            GameManagementLevel level => level.score,
            GameManagementRace race => race.wonByLead + race.wonByBalls,
            _ => 0,
        };
        int diamonds = store.HasKey(ProgressKeys.Diamonds) ? store.GetInt(ProgressKeys.Diamonds) : mode?.diamonds ?? 0;
        return new RunResult(score, store.GetInt(ProgressKeys.HighScore, 0), store.GetInt(ProgressKeys.Level, 1),
            store.GetInt(ProgressKeys.SnakeLevel, 1), diamonds, frames, ticks, Runs.StateHash.Of(engine));
    }

    internal void Write(ref ByteWriter w)
    {
        w.VarInt(Score); w.VarInt(Best); w.VarInt(Level); w.VarInt(RaceLevel); w.VarInt(Diamonds);
        w.VarInt(Frames); w.VarInt(Ticks); w.UInt64(StateHash);
    }

    internal static RunResult Read(ref ByteReader r, long maxFrames) => new(
        Int(ref r, "the score"), Int(ref r, "the best score"), Int(ref r, "the level"), Int(ref r, "the race level"), Int(ref r, "the diamonds"),
        r.VarInt(0, maxFrames, "the frame count"), r.VarInt(0, maxFrames * 20, "the tick count"), r.UInt64());

    private static int Int(ref ByteReader r, string what) => (int)r.VarInt(int.MinValue, int.MaxValue, what);

    /// <summary>The result as a JSON object.</summary>
    public void AppendJson(StringBuilder json)
    {
        var c = CultureInfo.InvariantCulture;
        json.Append("{\"score\":").Append(Score.ToString(c))
            .Append(",\"best\":").Append(Best.ToString(c))
            .Append(",\"level\":").Append(Level.ToString(c))
            .Append(",\"raceLevel\":").Append(RaceLevel.ToString(c))
            .Append(",\"diamonds\":").Append(Diamonds.ToString(c))
            .Append(",\"frames\":").Append(Frames.ToString(c))
            .Append(",\"physicsTicks\":").Append(Ticks.ToString(c))
            .Append(",\"stateHash\":\"").Append(StateHash.ToString("x16", c)).Append("\"}");
    }
}
