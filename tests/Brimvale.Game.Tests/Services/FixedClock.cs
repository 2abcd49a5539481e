using Brimvale.Engine;

namespace Brimvale.Game.Tests.Services;

/// <summary>A device clock that shows what the test sets.</summary>
public sealed class FixedClock : IDeviceClock
{
    public DateTime Now { get; set; }
}
