using System.Runtime.CompilerServices;

namespace Brimvale.Engine;

/// <summary>
/// The simulation's own math: the same bits on every machine. .NET's MathF.Sin, Cos, Atan2, Exp,
/// Pow ... call the C runtime of the platform (glibc, Windows' UCRT, macOS' libm), whose results
/// differ in the last bit for some inputs; and the vector types of System.Numerics take
/// hardware paths whose rounding depends on the processor (see SimMath.Geometry.cs). A run must
/// re-simulate to the same result on Linux, Windows and macOS, x64 and arm64, with the JIT's
/// vector paths on or off, so everything the rules and the physics compute goes through here.
/// </summary>
/// <remarks>
/// Built only on +, −, ×, ÷ and square root of doubles, which .NET rounds exactly as IEEE 754
/// says on every platform; the JIT never fuses a multiply and an add by itself, and nothing here
/// asks for a fused one. Each function works in double and rounds once to float at the end:
/// within one ulp of the true value for the arguments the game gives (|x| below 2^28 for the
/// trigonometric ones; beyond that still the same bits everywhere, only less accurate), and
/// almost always the correctly rounded float. Checked against fixed bits for a table of inputs in
/// tests/Brimvale.Engine.Tests/Core/SimMathTests.cs. Square root, floor, round, min, max and abs
/// are exact in .NET already: use MathF's.
/// </remarks>
public static partial class SimMath
{
    // π/2 as a head of 25 bits and a tail: k × the head is exact for |k| < 2^28, so the reduction
    // x − k·π/2 takes two steps.
    private const double PiOver2Hi = 1.5707963109016418;       // 0x3FF921FB50000000
    private const double PiOver2Lo = 1.5893254773528196e-08;   // 0x3E5110B4611A6263
    // Past 2^28 · π/2 (never in play: that is eight years of game time at 1 rad/s) π/2 in five
    // pieces of at most 24 bits each: still the same bits everywhere, only less accurate.
    private const double PiOver2Part1 = 1.570796251296997;        // 0x1.921fb4p+0
    private const double PiOver2Part2 = 7.549789415861596e-08;    // 0x1.4442d0p-24
    private const double PiOver2Part3 = 5.390302529957765e-15;    // 0x1.846988p-48
    private const double PiOver2Part4 = 3.282003415807913e-22;    // 0x1.8cc516p-72
    private const double PiOver2Part5 = 1.2706558760139879e-29;   // the rest, rounded
    private const double TwoOverPi = 0.6366197723675814;
    // Adding and taking away 1.5 · 2^52 rounds a double below 2^51 to the nearest whole number (ties to even).
    private const double RoundingShift = 6755399441055744.0;
    private const double PiD = 3.141592653589793;
    private const double PiOver2D = 1.5707963267948966;
    private const double PiOver4D = 0.7853981633974483;
    private const double DegreesToRadians = 0.017453292519943295;  // π/180

    // Polynomials in z = x² on [0, (π/4)²], fitted once by Chebyshev interpolation in 120-bit
    // arithmetic: |sin(x)/x − (1 + z·S(z))| < 2^-45 and |cos(x) − (1 + z·C(z))| < 2^-42 on
    // [−π/4, π/4] (checked on 200 001 points), so the float result is the nearest float but in
    // rare ties, and never more than one ulp off.
    private const double S1 = -0.16666666666663882;
    private const double S2 = 0.008333333331077422;
    private const double S3 = -0.00019841266915235126;
    private const double S4 = 2.7555990399866396e-06;
    private const double S5 = -2.4805587182433613e-08;
    private const double C1 = -0.49999999999963857;
    private const double C2 = 0.0416666666373727;
    private const double C3 = -0.0013888885089126367;
    private const double C4 = 2.4799861502540503e-05;
    private const double C5 = -2.723707673450927e-07;

    /// <summary>
    /// sin(r + q·π/2) from s = sin r and c = cos r: s·a + c·b with a and b whole numbers, 0 or ±1,
    /// so every product is exact and one term is +0; the picked value itself, without a branch
    /// that the quadrant of a varying angle would mispredict. cos(r + q·π/2) is Quadrant(s, c, q + 1).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Quadrant(double s, double c, int quadrant)
    {
        int odd = quadrant & 1, sign = 1 - (quadrant & 2);
        return s * ((1 - odd) * sign) + c * (odd * sign);
    }

    /// <summary>
    /// <see cref="Quadrant"/> of the two kernels with only the one it takes: the other's term is a
    /// zero there (the cosine of a reduced angle is above 0.7), which leaves the sum as it is but
    /// for turning -0 into +0. A NaN takes the full sum, so its bits are the same too.
    /// </summary>
    private static double QuadrantOf(double r, int quadrant)
    {
        if (double.IsNaN(r)) return Quadrant(KernelSin(r), KernelCos(r), quadrant);
        double sign = 1 - (quadrant & 2);
        return (quadrant & 1) == 0 ? KernelSin(r) * sign + 0.0 : KernelCos(r) * sign;
    }

    /// <summary>sin(x), x in radians.</summary>
    public static float Sin(float x)
    {
        if (x == 0) return x;   // ±0, keeping the sign
        double r = Reduce(x, out int quadrant);
        return (float)QuadrantOf(r, quadrant);
    }

    /// <summary>cos(x), x in radians.</summary>
    public static float Cos(float x)
    {
        double r = Reduce(x, out int quadrant);
        return (float)QuadrantOf(r, quadrant + 1);
    }

    /// <summary>sin(x) and cos(x) with one reduction; the same bits as <see cref="Sin"/> and <see cref="Cos"/>.</summary>
    public static void SinCos(float x, out float sin, out float cos)
    {
        double r = Reduce(x, out int quadrant);
        double s = KernelSin(r), c = KernelCos(r);
        sin = x == 0 ? x : (float)Quadrant(s, c, quadrant);
        cos = (float)Quadrant(s, c, quadrant + 1);
    }

    /// <summary>
    /// sin and cos of an angle in degrees, reduced by whole quarter turns exactly first: a right
    /// angle gives exactly 0 and ±1, so a quarter or half turn makes an exact rotation.
    /// </summary>
    public static void SinCosDegrees(float degrees, out float sin, out float cos)
    {
        if (degrees == 0)
        {
            sin = degrees;   // ±0
            cos = 1f;
            return;
        }
        double d = degrees;
        if (!double.IsFinite(d))
        {
            sin = cos = float.NaN;
            return;
        }
        if (Math.Abs(d) >= 1e14) d = WholeDegreesModulo360(degrees);
        // d is a float (or a whole number below 360) and k × 90 a whole number below 2^53: the
        // difference, at most 45, is exact.
        double k = Math.Round(d / 90.0);
        double r = (d - k * 90.0) * DegreesToRadians;
        int quadrant = (int)((long)k & 3);
        double s = KernelSin(r), c = KernelCos(r);
        // At a right angle r is +0 and the zero terms add to +0 (cos 90° = +0, sin 180° = +0).
        sin = (float)Quadrant(s, c, quadrant);
        cos = (float)Quadrant(s, c, quadrant + 1);
    }

    // A float this large is a whole number m · 2^e: its remainder by 360, exactly, in integers.
    private static double WholeDegreesModulo360(float degrees)
    {
        int bits = BitConverter.SingleToInt32Bits(degrees);
        int e = ((bits >> 23) & 0xFF) - 150;
        long m = (bits & 0x7FFFFF) | 0x800000;
        long twoToE = 1;
        for (int i = 0; i < e; i++) twoToE = twoToE * 2 % 360;
        long rest = m % 360 * twoToE % 360;
        return bits < 0 ? -rest : rest;
    }

    /// <summary>x − k·π/2 for the nearest whole k, and k mod 4; NaN and infinities give NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Reduce(float x, out int quadrant)
    {
        double d = x;
        if (Math.Abs(d) <= PiOver4D)
        {
            quadrant = 0;
            return d;
        }
        if (Math.Abs(d) < 421657428.2663131)   // 2^28 · π/2
        {
            double k = d * TwoOverPi + RoundingShift - RoundingShift;
            quadrant = (int)k & 3;
            return d - k * PiOver2Hi - k * PiOver2Lo;
        }
        return ReduceLarge(d, out quadrant);
    }

    private static double ReduceLarge(double d, out int quadrant)
    {
        quadrant = 0;
        if (!double.IsFinite(d)) return double.NaN;
        double k = Math.Round(d * TwoOverPi);
        double r = d - k * PiOver2Part1;
        r -= k * PiOver2Part2;
        r -= k * PiOver2Part3;
        r -= k * PiOver2Part4;
        r -= k * PiOver2Part5;
        // k is a whole number below 2^127; past 2^63 its low bits are gone anyway.
        quadrant = Math.Abs(k) < 9.2e18 ? (int)((long)k & 3) : 0;
        return r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double KernelSin(double x)
    {
        double z = x * x, z2 = z * z;
        return x + x * z * ((S1 + z * S2) + z2 * ((S3 + z * S4) + z2 * S5));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double KernelCos(double x)
    {
        double z = x * x, z2 = z * z;
        return 1.0 + z * ((C1 + z * C2) + z2 * ((C3 + z * C4) + z2 * C5));
    }

    // atan(u) = u + u·z·A(z), z = u², on |u| ≤ tan(π/12), fitted as the kernels above: relative
    // error below 2^-52.
    private const double A1 = -0.3333333333333324, A2 = 0.19999999999842782, A3 = -0.14285714239619743,
        A4 = 0.11111105950225734, A5 = -0.09090624371756302, A6 = 0.07683730739838647,
        A7 = -0.06521999016752396, A8 = 0.0457833565910414;
    private const double TanPiOver12 = 0.2679491924311227;   // 2 − √3
    private const double InvSqrt3 = 0.5773502691896257;
    private const double PiOver6D = 0.5235987755982989;

    /// <summary>atan(t) for t ≥ 0 (not NaN), in double: atan(t) = π/2 − atan(1/t) past 1, and π/6 + atan(u) with u = (t − 1/√3) / (1 + t/√3) past tan(π/12).</summary>
    private static double AtanNonNegative(double t)
    {
        bool inverted = t > 1.0;
        if (inverted) t = 1.0 / t;   // +∞ gives 0
        bool shifted = t > TanPiOver12;
        if (shifted) t = (t - InvSqrt3) / (1.0 + t * InvSqrt3);
        double z = t * t;
        double a = t + t * z * (A1 + z * (A2 + z * (A3 + z * (A4 + z * (A5 + z * (A6 + z * (A7 + z * A8)))))));
        if (shifted) a = PiOver6D + a;
        return inverted ? PiOver2D - a : a;
    }

    /// <summary>atan(x) in radians.</summary>
    public static float Atan(float x)
    {
        if (float.IsNaN(x)) return x;
        double a = AtanNonNegative(Math.Abs((double)x));
        return (float)(x < 0 || (x == 0 && float.IsNegative(x)) ? -a : a);
    }

    /// <summary>The angle of (x, y) from the x axis in radians, in [−π, π], with the signs and special cases of Math.Atan2.</summary>
    public static float Atan2(float y, float x)
    {
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        bool xNegative = float.IsNegative(x);
        if (y == 0) return xNegative ? (float.IsNegative(y) ? -MathF.PI : MathF.PI) : y;   // ±0 or ±π, signed as y
        double result;
        if (x == 0)
            result = PiOver2D;
        else if (float.IsInfinity(x))
        {
            if (float.IsInfinity(y)) result = xNegative ? 3.0 * PiOver4D : PiOver4D;
            else result = xNegative ? PiD : 0.0;
        }
        else if (float.IsInfinity(y))
            result = PiOver2D;
        else
        {
            // Both finite and non-zero: the ratio of two floats neither overflows nor vanishes in double.
            double a = AtanNonNegative(Math.Abs((double)y / x));
            result = xNegative ? PiD - a : a;
        }
        return (float)(float.IsNegative(y) ? -result : result);
    }

    /// <summary>asin(x) in radians; NaN outside [−1, 1].</summary>
    public static float Asin(float x)
    {
        if (float.IsNaN(x) || x > 1f || x < -1f) return float.NaN;
        double d = x;
        double a = AtanNonNegative(Math.Abs(d) / Math.Sqrt((1.0 - d) * (1.0 + d)));
        return (float)(float.IsNegative(x) ? -a : a);
    }

    /// <summary>acos(x) in radians, in [0, π]; NaN outside [−1, 1].</summary>
    public static float Acos(float x)
    {
        if (float.IsNaN(x) || x > 1f || x < -1f) return float.NaN;
        double d = x;
        double a = AtanNonNegative(Math.Sqrt((1.0 - d) * (1.0 + d)) / Math.Abs(d));   // |x| = 0 gives atan(∞) = π/2
        return (float)(d >= 0 ? a : PiD - a);
    }

    // ln 2 in two parts: the first has 32 significant bits, so k × it is exact for the k of a float.
    private const double Ln2Hi = 0.6931471803691238;
    private const double Ln2Lo = 1.9082149292705877e-10;
    private const double Ln2 = 0.6931471805599453;
    private const double InvLn2 = 1.4426950408889634;

    /// <summary>e^x.</summary>
    public static float Exp(float x) => (float)ExpDouble(x);

    /// <summary>The natural logarithm; −∞ at 0, NaN below 0.</summary>
    public static float Log(float x) => (float)LogDouble(x);

    /// <summary>x^y, with the special cases of Math.Pow (C99's pow).</summary>
    public static float Pow(float x, float y)
    {
        if (y == 0 || x == 1f) return 1f;
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        bool yInteger = MathF.Floor(y) == y;
        bool yOdd = yInteger && MathF.Abs(y) < 16777216f && ((long)y & 1) != 0;
        if (float.IsInfinity(y))
        {
            float ax = MathF.Abs(x);
            if (ax == 1f) return 1f;
            return (ax > 1f) == (y > 0) ? float.PositiveInfinity : 0f;
        }
        if (x == 0)
        {
            if (y > 0) return yOdd ? x : 0f;
            return yOdd && float.IsNegative(x) ? float.NegativeInfinity : float.PositiveInfinity;
        }
        if (float.IsInfinity(x))
        {
            if (x > 0) return y > 0 ? float.PositiveInfinity : 0f;
            if (y > 0) return yOdd ? float.NegativeInfinity : float.PositiveInfinity;
            return yOdd ? -0f : 0f;
        }
        double sign = 1.0;
        if (x < 0)
        {
            if (!yInteger) return float.NaN;
            if (yOdd) sign = -1.0;
        }
        // |y · ln|x|| stays far inside double's range for floats; the error of the logarithm
        // (about 2^-52 of it) moves the result by far less than a float's ulp.
        double t = y * LogDouble(Math.Abs((double)x));
        return (float)(sign * ExpDouble(t));
    }

    /// <summary>e^x in double, for the |x| a float function gives it (its result is rounded to float).</summary>
    private static double ExpDouble(double x)
    {
        if (double.IsNaN(x)) return x;
        if (x > 709.0) return double.PositiveInfinity;
        if (x < -745.0) return 0.0;
        double k = Math.Round(x * InvLn2);
        double r = (x - k * Ln2Hi) - k * Ln2Lo;   // |r| ≤ 0.35
        // Taylor series to r^14 / 14!: the first term left out is below 2^-60 of the sum.
        double p = 1.0 + r * (1.0 + r * (1.0 / 2 + r * (1.0 / 6 + r * (1.0 / 24 + r * (1.0 / 120 + r * (1.0 / 720
            + r * (1.0 / 5040 + r * (1.0 / 40320 + r * (1.0 / 362880 + r * (1.0 / 3628800 + r * (1.0 / 39916800
            + r * (1.0 / 479001600 + r * (1.0 / 6227020800 + r * (1.0 / 87178291200))))))))))))));
        int n = (int)k;   // within ±1075
        // 2^n in two steps, so a result below double's normal range is rounded once.
        if (n > 1000) return p * TwoTo(1000) * TwoTo(n - 1000);
        if (n < -1000) return p * TwoTo(-1000) * TwoTo(n + 1000);
        return p * TwoTo(n);
    }

    private static double TwoTo(int n) => BitConverter.Int64BitsToDouble((long)(n + 1023) << 52);

    /// <summary>ln x in double.</summary>
    private static double LogDouble(double x)
    {
        if (double.IsNaN(x) || x < 0) return double.NaN;
        if (x == 0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return x;
        long bits = BitConverter.DoubleToInt64Bits(x);
        int e = (int)(bits >> 52) - 1023;
        if (e == -1023)
        {
            // Below double's normal range (not reached from a float): scale up first.
            x *= 18014398509481984.0;   // 2^54
            bits = BitConverter.DoubleToInt64Bits(x);
            e = (int)(bits >> 52) - 1023 - 54;
        }
        double m = BitConverter.Int64BitsToDouble((bits & 0x000FFFFFFFFFFFFFL) | 0x3FF0000000000000L);   // [1, 2)
        if (m > 1.4142135623730951)
        {
            m *= 0.5;
            e++;
        }
        // ln m = 2 atanh(s), s = (m − 1) / (m + 1), |s| ≤ 0.1716: the odd series to s^23.
        double f = m - 1.0;
        double s = f / (2.0 + f);
        double z = s * s;
        double series = 1.0 + z * (1.0 / 3 + z * (1.0 / 5 + z * (1.0 / 7 + z * (1.0 / 9 + z * (1.0 / 11 + z * (1.0 / 13
            + z * (1.0 / 15 + z * (1.0 / 17 + z * (1.0 / 19 + z * (1.0 / 21 + z * (1.0 / 23)))))))))));
        double lnM = 2.0 * s * series;
        return e * Ln2Hi + (lnM + e * Ln2Lo);
    }
}
