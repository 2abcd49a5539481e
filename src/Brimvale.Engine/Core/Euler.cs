using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The same bits on every machine (<see cref="SimMath.FromEulerDegrees"/>).</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) => SimMath.FromEulerDegrees(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z) => SimMath.FromEulerDegrees(x, y, z);
}
