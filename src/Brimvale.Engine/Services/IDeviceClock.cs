namespace Brimvale.Engine;

/// <summary>The device's local date and time; tests replace it to play a chosen day.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}

/// <summary>The machine's own clock, the engine's default.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
}
