using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>Playback's device clock: the date and time the run began at, standing still.</summary>
internal sealed class StoppedClock(DateTime at) : IDeviceClock
{
    public DateTime Now => at;
}
