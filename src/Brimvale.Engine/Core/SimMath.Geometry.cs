using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brimvale.Engine;

/// <summary>
/// Vectors, quaternions and matrices for the simulation, with one fixed order of operations.
/// </summary>
/// <remarks>
/// System.Numerics does not promise the same bits everywhere: since .NET 9 a matrix product and
/// Vector3.Transform by a matrix use MultiplyAddEstimate, a fused multiply-add where the processor
/// has one (x64 with FMA3, every arm64) and a rounded product and sum where it has not or the JIT's
/// vector paths are off; Matrix4x4.Invert has a vector algorithm and a scalar one that round
/// differently (three different results on one x64 machine, by DOTNET_EnableAVX2 and
/// DOTNET_EnableHWIntrinsic); Quaternion.CreateFromYawPitchRoll calls the C runtime's sin and
/// cos (or the runtime's own vector ones); a dot product sums its lanes in the order of the
/// instruction that does it. What stays exact on every path is lane by lane arithmetic: +, −, ×,
/// ÷ of two vectors or of a vector and a number, negation, and so these functions use only that
/// (written with Vector4 where four lanes go together, for speed) and scalar float arithmetic,
/// summing left to right.
/// </remarks>
public static partial class SimMath
{
    /// <summary>(a.X·b.X + a.Y·b.Y) + a.Z·b.Z.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LengthSquared(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Length(Vector3 v) => MathF.Sqrt(LengthSquared(v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float DistanceSquared(Vector3 a, Vector3 b) => LengthSquared(a - b);

    /// <summary>v / |v| (NaN for a zero vector, as Vector3.Normalize).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Normalize(Vector3 v) => v / Length(v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>Component-wise MathF.Min (IEEE 754-2019 minimum: NaN wins, −0 below +0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z));

    /// <summary>Component-wise MathF.Max.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z));

    // ---- Quaternions (x, y, z, w), the conventions of System.Numerics ----

    /// <summary>
    /// The turn of Euler angles in degrees, applied about z, then x, then y (what
    /// Quaternion.CreateFromYawPitchRoll(y, x, z) gives, in radians); quarter and half turns come
    /// out exact.
    /// </summary>
    public static Quaternion FromEulerDegrees(float x, float y, float z)
    {
        SinCosDegrees(z * 0.5f, out float sr, out float cr);
        SinCosDegrees(x * 0.5f, out float sp, out float cp);
        SinCosDegrees(y * 0.5f, out float sy, out float cy);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    /// <summary>a · b: the turn b, then a (as Quaternion's operator *).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Multiply(Quaternion a, Quaternion b)
    {
        float cx = a.Y * b.Z - a.Z * b.Y;
        float cy = a.Z * b.X - a.X * b.Z;
        float cz = a.X * b.Y - a.Y * b.X;
        float dot = a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        return new Quaternion(
            a.X * b.W + b.X * a.W + cx,
            a.Y * b.W + b.Y * a.W + cy,
            a.Z * b.W + b.Z * a.W + cz,
            a.W * b.W - dot);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LengthSquared(Quaternion q) => q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;

    /// <summary>q / |q| (each part divided, lane by lane).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Normalize(Quaternion q)
    {
        float length = MathF.Sqrt(LengthSquared(q));
        var v = Unsafe.As<Quaternion, Vector4>(ref q) / length;
        return Unsafe.As<Vector4, Quaternion>(ref v);
    }

    /// <summary>The conjugate over the squared length (as Quaternion.Inverse).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Inverse(Quaternion q)
    {
        float inv = 1f / LengthSquared(q);
        return new Quaternion(-q.X * inv, -q.Y * inv, -q.Z * inv, q.W * inv);
    }

    /// <summary>v turned by the unit quaternion q (as Vector3.Transform(v, q)).</summary>
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx2 = q.W * x2, wy2 = q.W * y2, wz2 = q.W * z2;
        float xx2 = q.X * x2, xy2 = q.X * y2, xz2 = q.X * z2;
        float yy2 = q.Y * y2, yz2 = q.Y * z2, zz2 = q.Z * z2;
        return new Vector3(
            v.X * (1f - yy2 - zz2) + v.Y * (xy2 - wz2) + v.Z * (xz2 + wy2),
            v.X * (xy2 + wz2) + v.Y * (1f - xx2 - zz2) + v.Z * (yz2 - wx2),
            v.X * (xz2 - wy2) + v.Y * (yz2 + wx2) + v.Z * (1f - xx2 - yy2));
    }

    // ---- 4×4 matrices: row vectors, v' = v · M, the translation in the fourth row (System.Numerics' layout) ----

    // The four rows of a Matrix4x4 as they lie in memory.
    private struct Rows
    {
        public Vector4 X, Y, Z, W;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref readonly Rows RowsOf(in Matrix4x4 m) => ref Unsafe.As<Matrix4x4, Rows>(ref Unsafe.AsRef(in m));

    /// <summary>a × b (as Matrix4x4's operator *, each sum rounded term by term, left to right).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        Multiply(a, b, out var result);
        return result;
    }

    /// <summary>a × b into <paramref name="result"/>, which may be a or b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Multiply(in Matrix4x4 a, in Matrix4x4 b, out Matrix4x4 result)
    {
        ref readonly Rows r = ref RowsOf(b);
        var x = ((r.X * a.M11 + r.Y * a.M12) + r.Z * a.M13) + r.W * a.M14;
        var y = ((r.X * a.M21 + r.Y * a.M22) + r.Z * a.M23) + r.W * a.M24;
        var z = ((r.X * a.M31 + r.Y * a.M32) + r.Z * a.M33) + r.W * a.M34;
        var w = ((r.X * a.M41 + r.Y * a.M42) + r.Z * a.M43) + r.W * a.M44;
        Unsafe.SkipInit(out result);
        ref Rows o = ref Unsafe.As<Matrix4x4, Rows>(ref result);
        o.X = x;
        o.Y = y;
        o.Z = z;
        o.W = w;
    }

    /// <summary>
    /// diag(scale) × the rotation matrix of q: each row of the rotation times its scale, rounded
    /// once (the product's bits, bar the sign of a zero the product would turn to +0).
    /// </summary>
    public static void ScaleRotation(Vector3 scale, Quaternion q, out Matrix4x4 result)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        result = new Matrix4x4(
            (1f - 2f * (yy + zz)) * scale.X, 2f * (xy + wz) * scale.X, 2f * (xz - wy) * scale.X, 0f,
            2f * (xy - wz) * scale.Y, (1f - 2f * (zz + xx)) * scale.Y, 2f * (yz + wx) * scale.Y, 0f,
            2f * (xz + wy) * scale.Z, 2f * (yz - wx) * scale.Z, (1f - 2f * (yy + xx)) * scale.Z, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>The point v · M (as Vector3.Transform(v, M)).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 TransformPoint(Vector3 v, in Matrix4x4 m)
    {
        ref readonly Rows r = ref RowsOf(m);
        var p = ((r.X * v.X + r.Y * v.Y) + r.Z * v.Z) + r.W;
        return new Vector3(p.X, p.Y, p.Z);
    }

    /// <summary>The direction v · M, without the translation (as Vector3.TransformNormal).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 TransformDirection(Vector3 v, in Matrix4x4 m)
    {
        ref readonly Rows r = ref RowsOf(m);
        var p = (r.X * v.X + r.Y * v.Y) + r.Z * v.Z;
        return new Vector3(p.X, p.Y, p.Z);
    }

    /// <summary>The rotation matrix of a unit quaternion (as Matrix4x4.CreateFromQuaternion).</summary>
    public static Matrix4x4 RotationMatrix(Quaternion q)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        return new Matrix4x4(
            1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy), 0f,
            2f * (xy - wz), 1f - 2f * (zz + xx), 2f * (yz + wx), 0f,
            2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (yy + xx), 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// The inverse of m by cofactors (the scalar algorithm of Matrix4x4.Invert); false and all NaN
    /// when the determinant is below float.Epsilon in size.
    /// </summary>
    public static bool Invert(in Matrix4x4 matrix, out Matrix4x4 result)
    {
        float a = matrix.M11, b = matrix.M12, c = matrix.M13, d = matrix.M14;
        float e = matrix.M21, f = matrix.M22, g = matrix.M23, h = matrix.M24;
        float i = matrix.M31, j = matrix.M32, k = matrix.M33, l = matrix.M34;
        float m = matrix.M41, n = matrix.M42, o = matrix.M43, p = matrix.M44;

        float kp_lo = k * p - l * o;
        float jp_ln = j * p - l * n;
        float jo_kn = j * o - k * n;
        float ip_lm = i * p - l * m;
        float io_km = i * o - k * m;
        float in_jm = i * n - j * m;

        float a11 = +(f * kp_lo - g * jp_ln + h * jo_kn);
        float a12 = -(e * kp_lo - g * ip_lm + h * io_km);
        float a13 = +(e * jp_ln - f * ip_lm + h * in_jm);
        float a14 = -(e * jo_kn - f * io_km + g * in_jm);

        float det = a * a11 + b * a12 + c * a13 + d * a14;
        if (MathF.Abs(det) < float.Epsilon)
        {
            result = new Matrix4x4(
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float invDet = 1f / det;

        float gp_ho = g * p - h * o;
        float fp_hn = f * p - h * n;
        float fo_gn = f * o - g * n;
        float ep_hm = e * p - h * m;
        float eo_gm = e * o - g * m;
        float en_fm = e * n - f * m;

        float gl_hk = g * l - h * k;
        float fl_hj = f * l - h * j;
        float fk_gj = f * k - g * j;
        float el_hi = e * l - h * i;
        float ek_gi = e * k - g * i;
        float ej_fi = e * j - f * i;

        result = new Matrix4x4(
            a11 * invDet,
            -(b * kp_lo - c * jp_ln + d * jo_kn) * invDet,
            +(b * gp_ho - c * fp_hn + d * fo_gn) * invDet,
            -(b * gl_hk - c * fl_hj + d * fk_gj) * invDet,

            a12 * invDet,
            +(a * kp_lo - c * ip_lm + d * io_km) * invDet,
            -(a * gp_ho - c * ep_hm + d * eo_gm) * invDet,
            +(a * gl_hk - c * el_hi + d * ek_gi) * invDet,

            a13 * invDet,
            -(a * jp_ln - b * ip_lm + d * in_jm) * invDet,
            +(a * fp_hn - b * ep_hm + d * en_fm) * invDet,
            -(a * fl_hj - b * el_hi + d * ej_fi) * invDet,

            a14 * invDet,
            +(a * jo_kn - b * io_km + c * in_jm) * invDet,
            -(a * fo_gn - b * eo_gm + c * en_fm) * invDet,
            +(a * fk_gj - b * ek_gi + c * ej_fi) * invDet);
        return true;
    }
}
