namespace Brimvale.Engine;

/// <summary>
/// A service that moves on with time (an ad provider's loads and countdowns). The engine calls
/// <see cref="Advance"/> once every frame, paused or not, after the physics ticks and right
/// before the components' per-frame ticks, so it works in scenes that hold none of its users.
/// </summary>
public interface IFrameService
{
    void Advance();
}
