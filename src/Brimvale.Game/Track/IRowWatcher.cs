namespace Brimvale.Game.Track;

/// <summary>
/// Hears every obstacle row a track builds, as it is built (the headless trace writes them, so two
/// runs can be compared row by row). An engine service, looked up by the track when it starts.
/// </summary>
public interface IRowWatcher
{
    /// <param name="strip">The strip's number on its track, the first being 0.</param>
    /// <param name="index">The row's place on its strip, nearest first, from 0.</param>
    /// <param name="kind"><see cref="RowKinds"/>: "cubes", "hexagons" or "cylinders".</param>
    /// <param name="values">Cubes and hexagons: the number in each of the three lanes from z − 2 up, 0 where a lane is free;
    /// cylinders: their numbers, the front one first.</param>
    void RowBuilt(int strip, int index, string kind, ReadOnlySpan<int> values);
}

/// <summary>The names of the three kinds of row, as a row watcher hears them.</summary>
public static class RowKinds
{
    public const string Cubes = "cubes", Hexagons = "hexagons", Cylinders = "cylinders";
}
