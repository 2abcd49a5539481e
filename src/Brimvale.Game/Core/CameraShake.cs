using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>Shakes the camera for a moment; the behaviour arrives with the camera work.</summary>
public sealed class CameraShake : Component
{
    public void ShakeTheCamera() { }
}
