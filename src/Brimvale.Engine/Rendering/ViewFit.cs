using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// What a camera's view must hold whole in a window of any shape: a box from <see cref="min"/> to
/// <see cref="max"/> in the frame of the camera's parent, seen from <see cref="seenFrom"/>, the
/// camera's resting place there. The host fits its lens to the box from that place, so a swing or
/// a shake of the camera moves the picture as the game means it to instead of being refitted away.
/// The box stays below the top <see cref="clearAbove"/> of the window's height, where the screen
/// lays a strip of its own, in a window of the canvases' shape or wider; in a narrower one the
/// canvases shrink with the width, and the strip with them. Drawing only: nothing in the rules reads it.
/// </summary>
public readonly struct ViewFit(Vector3 min, Vector3 max, Vector3 seenFrom, float clearAbove = 0f)
{
    public readonly Vector3 min = min, max = max, seenFrom = seenFrom;
    public readonly float clearAbove = clearAbove;

    /// <summary>Corner <paramref name="i"/> (0 to 7) of the box.</summary>
    public Vector3 Corner(int i) => new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
}
