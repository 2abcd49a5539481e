namespace Brimvale.Game.Runs;

/// <summary>A run file that cannot be used; the message says why, for the player.</summary>
public sealed class RunFileException(string message) : Exception(message);
