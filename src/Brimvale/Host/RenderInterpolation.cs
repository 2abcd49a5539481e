using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// Bodies move on physics ticks; between ticks their objects (and everything under them, the
/// camera too when it is a child) are drawn where the body was a fraction of a tick ago.
/// </summary>
internal static class RenderInterpolation
{
    public static Vector3 OffsetOf(Transform t, float alpha)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var body = x.gameObject.GetComponent<Rigidbody>();
            if (body != null) return Vector3.Lerp(body.previousPosition, body.currentPosition, alpha) - body.currentPosition;
        }
        return Vector3.Zero;
    }
}
