using Brimvale.Engine;

namespace Brimvale.Game.Tests.Services;

public sealed class FixedClock(DateTime now) : IDeviceClock
{
    public DateTime Now => now;
}
