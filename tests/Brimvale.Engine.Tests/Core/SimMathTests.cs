/*
 * Holds SimMath to exact bits, so that a simulation gives the same results wherever it runs. The
 * table tests compare each function with stored bits and check those bits against double Math;
 * further tests cover NaN, infinities, signed zeros and right angles. The two sweeps draw inputs
 * from Numbers, feed the results to Hash and return one value to compare with a stored constant.
 * With check on they also compare results with a reference, which tells a wrong result from one
 * that is merely different.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Core;

/// <summary>
/// The simulation's own math gives fixed bits: a table of inputs with the bits SimMath gave once
/// (on linux-x64; they must come out the same on every machine, with the JIT's vector paths on or
/// off), each also checked against .NET's double Math within a tolerance, so a wrong constant in
/// the table cannot hide; and hashes over sweeps of pseudo-random inputs (a generator of our own,
/// not System.Random) for the functions and for the geometry.
/// </summary>
public class SimMathTests
{
    // x, sin bits, cos bits
    internal static readonly (float x, uint sin, uint cos)[] TrigTable =
    [
        (0f, 0x00000000, 0x3F800000),
        (-0f, 0x80000000, 0x3F800000),
        (1E-30f, 0x0DA24260, 0x3F800000),
        (1E-05f, 0x3727C5AC, 0x3F800000),
        (0.5f, 0x3EF57744, 0x3F60A940),
        (0.7853982f, 0x3F3504F3, 0x3F3504F3),
        (1f, 0x3F576AA4, 0x3F0A5140),
        (1.5707964f, 0x3F800000, 0xB33BBD2E),
        (2f, 0x3F68C7B7, 0xBED51133),
        (3f, 0x3E1081C3, 0xBF7D7026),
        (3.1415927f, 0xB3BBBD2E, 0xBF800000),
        (-7.5f, 0xBF7020C4, 0x3EB17A2F),
        (10f, 0xBF0B44F8, 0xBF56CD64),
        (100f, 0xBF01A12E, 0x3F5CC0EE),
        (355f, 0xB7FCDE82, 0xBF800000),
        (1000f, 0x3F53AE61, 0x3F0FF813),
        (12345.678f, 0xBF344B08, 0x3F35BE20),
        (100000f, 0x3D126D55, 0xBF7FD61C),
        (432000f, 0xBECA1C99, 0x3F6B35BE),
        (1600000f, 0xBF0A9943, 0x3F573C57),
        (10000000f, 0x3ED7520A, 0xBF6842DF),
        (250000000f, 0xBF7D5669, 0x3E134CEA),
    ];

    // degrees, sin bits, cos bits
    internal static readonly (float degrees, uint sin, uint cos)[] DegreesTable =
    [
        (0f, 0x00000000, 0x3F800000),
        (7.5f, 0x3E05A8A8, 0x3F7DCF55),
        (30f, 0x3F000000, 0x3F5DB3D7),
        (45f, 0x3F3504F3, 0x3F3504F3),
        (60f, 0x3F5DB3D7, 0x3F000000),
        (90f, 0x3F800000, 0x00000000),
        (135f, 0x3F3504F3, 0xBF3504F3),
        (180f, 0x00000000, 0xBF800000),
        (270f, 0xBF800000, 0x00000000),
        (-90f, 0xBF800000, 0x00000000),
        (-37.5f, 0xBF1BD7CA, 0x3F4B1934),
        (360f, 0x00000000, 0x3F800000),
        (1000000f, 0xBF7C1C5C, 0x3E31D0D4),
        (1E+15f, 0xBE8D2057, 0x3F76153F),
        (-3E+20f, 0xBF7E98FD, 0xBDD61305),
    ];

    /// <summary>
    /// y comes first, as in Math.Atan2. The signs choose the quadrant: (1, −1) is 3π/4, and (−1,
    /// −1) has the same bits with the sign set.
    /// </summary>
    internal static readonly (float y, float x, uint bits)[] Atan2Table =
    [
        (1f, 1f, 0x3F490FDB),
        (1f, -1f, 0x4016CBE4),
        (-1f, -1f, 0xC016CBE4),
        (3f, 4f, 0x3F24BC7D),
        (-4f, 3f, 0xBF6D6338),
        (1E-20f, 1f, 0x1E3CE508),
        (1f, 1E-20f, 0x3FC90FDB),
        (0.3f, -7f, 0x4046521D),
        (5f, 0f, 0x3FC90FDB),
        (-5f, 0f, 0xBFC90FDB),
        (2.5f, 1E+30f, 0x0E4AD2F8),
        (1E+30f, -2.5f, 0x3FC90FDB),
    ];

    // x, asin bits, acos bits, atan bits
    internal static readonly (float x, uint asin, uint acos, uint atan)[] InverseTrigTable =
    [
        (0f, 0x00000000, 0x3FC90FDB, 0x00000000),
        (0.1f, 0x3DCD2494, 0x3FBC3D91, 0x3DCC1F14),
        (0.5f, 0x3F060A92, 0x3F860A92, 0x3EED6338),
        (-0.5f, 0xBF060A92, 0x40060A92, 0xBEED6338),
        (0.70710677f, 0x3F490FDA, 0x3F490FDB, 0x3F1D9014),
        (0.9f, 0x3F8F549B, 0x3EE6ECFE, 0x3F3B99C5),
        (0.999f, 0x3FC35650, 0x3D37315A, 0x3F48EF12),
        (1f, 0x3FC90FDB, 0x00000000, 0x3F490FDB),
        (-1f, 0xBFC90FDB, 0x40490FDB, 0xBF490FDB),
    ];

    /// <summary>
    /// The ends matter most. e^88 is about 1.7E+38, close to the largest float, and e^−87 lies just
    /// above the smallest normal one. The results for −100 and −103 are subnormal, where few bits
    /// are left and a result flushed to zero would fail.
    /// </summary>
    internal static readonly (float x, uint bits)[] ExpTable =
    [
        (0f, 0x3F800000),
        (1E-10f, 0x3F800000),
        (0.5f, 0x3FD3094C),
        (1f, 0x402DF854),
        (-1f, 0x3EBC5AB2),
        (2.5f, 0x4142EB7F),
        (10f, 0x46AC14EE),
        (-10f, 0x383E6BCE),
        (50f, 0x638C881F),
        (88f, 0x7EF882B7),
        (-87f, 0x00B33687),
        (-100f, 0x0000001B),
        (-103f, 0x00000001),
    ];

    /// <summary>
    /// Near 1 the logarithm is close to 0, so a small absolute error is already many ulps; 1.0001
    /// and 0.9999 test that. 1E-40 is a subnormal input.
    /// </summary>
    internal static readonly (float x, uint bits)[] LogTable =
    [
        (1f, 0x00000000),
        (2f, 0x3F317218),
        (0.5f, 0xBF317218),
        (10f, 0x40135D8E),
        (1.0001f, 0x38D1BD51),
        (0.9999f, 0xB8D1C2AF),
        (123456.79f, 0x413B940E),
        (1E-40f, 0xC2B834F2),
        (3.4E+38f, 0x42B171AB),
        (1.4142135f, 0x3EB17217),
    ];

    /// <summary>
    /// A negative base with a whole exponent takes its sign from the exponent being odd or even:
    /// (−2)^3 = −8 and (−2)^4 = 16. In 1.0001^10000 any error in the logarithm is multiplied by
    /// 10000, so this row shows lost precision early.
    /// </summary>
    internal static readonly (float x, float y, uint bits)[] PowTable =
    [
        (2f, 10f, 0x44800000),
        (2f, 0.5f, 0x3FB504F3),
        (10f, -3f, 0x3A83126F),
        (-2f, 3f, 0xC1000000),
        (-2f, 4f, 0x41800000),
        (0.5f, 100f, 0x0D800000),
        (3f, 1.5f, 0x40A646E1),
        (1.0001f, 10000f, 0x402DFD7E),
        (7f, -0.25f, 0x3F1D62C2),
        (0.2f, 2.2f, 0x3CED7EEC),
        (0.001f, 12f, 0x03AA242B),
    ];

    // Euler degrees x, y, z, then the quaternion's bits x, y, z, w
    internal static readonly (float x, float y, float z, uint qx, uint qy, uint qz, uint qw)[] EulerTable =
    [
        (0f, 90f, 0f, 0x00000000, 0x3F3504F3, 0x00000000, 0x3F3504F3),
        (0f, 180f, 0f, 0x00000000, 0x3F800000, 0x00000000, 0x00000000),
        (0f, 0f, 90f, 0x00000000, 0x00000000, 0x3F3504F3, 0x3F3504F3),
        (0f, 0f, 15f, 0x00000000, 0x00000000, 0x3E05A8A8, 0x3F7DCF55),
        (75f, 160f, 0f, 0x3DD87EA6, 0x3F48034F, 0xBF1979AE, 0x3E0D121A),
        (17f, 90f, 0f, 0x3DD60D07, 0x3F3307EF, 0xBDD60D07, 0x3F3307EF),
        (-25f, 30f, 0f, 0xBE561509, 0x3E815FCC, 0x3D6573DC, 0x3F716A62),
        (-90f, -90f, 0f, 0xBEFFFFFF, 0xBEFFFFFF, 0xBEFFFFFF, 0x3EFFFFFF),
        (10f, 20f, 30f, 0x3E02BE66, 0x3E145AEF, 0x3E750A9F, 0x3F7398AF),
        (0f, 0f, -0.33333334f, 0x00000000, 0x00000000, 0xBB3EA2E0, 0x3F7FFFB9),
    ];

    // FNV-1a of every result's bits over the sweeps below, as SimMath gave them once.
    internal const ulong FunctionSweepHash = 0xfae23935555dbfa5UL;
    /// <summary>
    /// It depends on the order of the draws and of the Add calls as well as on the math, so
    /// reordering lines in GeometrySweep changes it even when the results are right.
    /// </summary>
    internal const ulong GeometrySweepHash = 0x8c2d2a87f127c7fdUL;

    /// <summary>
    /// Comparing bits tells +0 from −0, which == calls equal, and lets a NaN match itself, which ==
    /// does not.
    /// </summary>
    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    private static string Hex(float f) => $"0x{Bits(f):X8} ({f:R})";

    /// <summary>How many floats lie between a and b (0 for the same float; +0 and −0 are neighbours).</summary>
    private static long UlpsApart(float a, float b)
    {
        // Maps floats to whole numbers in the order of their values, so that neighbouring floats
        // differ by 1. Negative floats have bits that grow as the value falls, so their magnitude
        // is negated, and the extra −1 makes room for −0: +0 becomes 0, −0 becomes −1 and the
        // float just below becomes −2. It returns long because the distance between two floats of
        // opposite sign can exceed an int.
        static long Ordered(float f)
        {
            int i = BitConverter.SingleToInt32Bits(f);
            return i < 0 ? -(long)(i & 0x7FFFFFFF) - 1 : i;
        }
        return Math.Abs(Ordered(a) - Ordered(b));
    }

    /// <summary>Within one ulp of the true value rounded to float (taken from double Math), or an absolute hair from it where that value is near 0.</summary>
    private static void AssertClose(double truth, float actual, string what, double absolute = 0)
    {
        float rounded = (float)truth;
        // With absolute left at 0 the second test passes only for a result equal to the unrounded
        // truth, so in effect the ulp distance decides.
        bool ok = UlpsApart(rounded, actual) <= 1 || Math.Abs(truth - actual) <= absolute;
        Assert.True(ok, $"{what}: {Hex(actual)}, expected near {truth:R} ({UlpsApart(rounded, actual)} ulps apart)");
    }

    [Fact]
    public void Sin_and_cos_give_the_fixed_bits_and_are_within_an_ulp()
    {
        foreach (var (x, sin, cos) in TrigTable)
        {
            Assert.True(Bits(SimMath.Sin(x)) == sin, $"Sin({x:R}) = {Hex(SimMath.Sin(x))}, table 0x{sin:X8}");
            Assert.True(Bits(SimMath.Cos(x)) == cos, $"Cos({x:R}) = {Hex(SimMath.Cos(x))}, table 0x{cos:X8}");
            SimMath.SinCos(x, out float s, out float c);
            Assert.Equal(sin, Bits(s));
            Assert.Equal(cos, Bits(c));
            AssertClose(Math.Sin(x), BitConverter.UInt32BitsToSingle(sin), $"table sin {x:R}");
            AssertClose(Math.Cos(x), BitConverter.UInt32BitsToSingle(cos), $"table cos {x:R}");
        }
    }

    // Sin and Cos make only the kernel their quadrant takes; the pair is made from both kernels.
    [Fact]
    public void Sin_and_cos_give_the_bits_of_the_pair_made_together()
    {
        // System.Random is good enough here: results are compared with each other for the same x,
        // and no stored value depends on the sequence.
        var rng = new Random(7);
        for (int i = 0; i < 200000; i++)
        {
            // Four kinds of input in turn: about one turn around 0, large angles, values near
            // multiples of π/2, and arbitrary bit patterns. The third kind is shifted by at most
            // half a millionth of its size, a few ulps, so it lands on either side of the points
            // where the quadrant changes. In the fourth, Next gives no negative number, so the
            // sign is drawn separately; infinities and NaN can turn up.
            float x = (i % 4) switch
            {
                0 => (float)(rng.NextDouble() * 8 - 4),
                1 => (float)(rng.NextDouble() * 2e7 - 1e7),
                2 => (float)(Math.PI / 2 * rng.Next(-1000, 1000)) * (1f + (float)(rng.NextDouble() - 0.5) * 1e-6f),
                _ => BitConverter.UInt32BitsToSingle((uint)rng.Next()) * (rng.Next(2) == 0 ? 1 : -1),
            };
            SimMath.SinCos(x, out float s, out float c);
            Assert.True(Bits(SimMath.Sin(x)) == Bits(s), $"Sin({x:R}) = {Hex(SimMath.Sin(x))}, the pair's {Hex(s)}");
            Assert.True(Bits(SimMath.Cos(x)) == Bits(c), $"Cos({x:R}) = {Hex(SimMath.Cos(x))}, the pair's {Hex(c)}");
        }
    }

    [Fact]
    public void Sin_and_cos_of_what_is_not_a_number_are_not_a_number()
    {
        foreach (float x in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            // IsNaN and not a comparison of bits, because many bit patterns are NaN.
            Assert.True(float.IsNaN(SimMath.Sin(x)));
            Assert.True(float.IsNaN(SimMath.Cos(x)));
            SimMath.SinCosDegrees(x, out float s, out float c);
            Assert.True(float.IsNaN(s) && float.IsNaN(c));
        }
    }

    [Fact]
    public void Sin_and_cos_of_degrees_give_the_fixed_bits_and_right_angles_exactly()
    {
        foreach (var (d, sin, cos) in DegreesTable)
        {
            SimMath.SinCosDegrees(d, out float s, out float c);
            Assert.True(Bits(s) == sin, $"sin {d:R}° = {Hex(s)}, table 0x{sin:X8}");
            Assert.True(Bits(c) == cos, $"cos {d:R}° = {Hex(c)}, table 0x{cos:X8}");
            // The truth from the angle reduced by whole turns in decimal, where that is exact.
            double reduced = (double)(decimal)Math.IEEERemainder(d, 360.0) * Math.PI / 180.0;
            // Leaves out the rows 1E+15 and −3E+20, which are checked against their stored bits
            // only.
            if (Math.Abs(d) < 1e7)
            {
                // The allowance is for zeros. Math.Sin of the double nearest π is about 1.2E-16,
                // while the table has exactly 0 for 180°; in ulps those two are very far apart.
                AssertClose(Math.Sin(reduced), BitConverter.UInt32BitsToSingle(sin), $"table sin {d:R}°", 1e-15);
                AssertClose(Math.Cos(reduced), BitConverter.UInt32BitsToSingle(cos), $"table cos {d:R}°", 1e-15);
            }
        }
        for (int quarter = -8; quarter <= 8; quarter++)
        {
            SimMath.SinCosDegrees(90f * quarter, out float s, out float c);
            float[] sines = [0f, 1f, 0f, -1f];
            float[] cosines = [1f, 0f, -1f, 0f];
            // In C# the remainder keeps the sign of the left side, so −1 % 4 is −1; adding 4 and
            // taking the remainder again gives 3. That picks sine −1 and cosine 0, right for −90°.
            // Since bits are compared, the zeros must be +0 even for negative angles.
            int q = (quarter % 4 + 4) % 4;
            Assert.Equal(Bits(sines[q]), Bits(s));
            Assert.Equal(Bits(cosines[q]), Bits(c));
        }
        // Only an input of −0 keeps its sign; the loop above uses +0 for quarter 0.
        SimMath.SinCosDegrees(-0f, out float negativeZero, out _);
        Assert.Equal(0x80000000u, Bits(negativeZero));
    }

    [Fact]
    public void Atan2_gives_the_fixed_bits_and_the_special_cases_of_math()
    {
        foreach (var (y, x, bits) in Atan2Table)
        {
            Assert.True(Bits(SimMath.Atan2(y, x)) == bits, $"Atan2({y:R}, {x:R}) = {Hex(SimMath.Atan2(y, x))}, table 0x{bits:X8}");
            AssertClose(Math.Atan2(y, x), BitConverter.UInt32BitsToSingle(bits), $"table atan2 {y:R}, {x:R}");
        }
        // All 64 pairs are tried. Signed zeros matter here, since Atan2(+0, −1) is π and Atan2(−0,
        // −1) is −π, and two infinities still give a definite angle.
        float[] specials = [0f, -0f, 1f, -1f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 3e-45f];
        foreach (float y in specials)
            foreach (float x in specials)
            {
                float expected = (float)Math.Atan2(y, x), actual = SimMath.Atan2(y, x);
                Assert.True(float.IsNaN(expected) ? float.IsNaN(actual) : Bits(expected) == Bits(actual),
                    $"Atan2({y:R}, {x:R}) = {Hex(actual)}, Math gives {Hex(expected)}");
            }
    }

    [Fact]
    public void Asin_acos_and_atan_give_the_fixed_bits()
    {
        foreach (var (x, asin, acos, atan) in InverseTrigTable)
        {
            Assert.True(Bits(SimMath.Asin(x)) == asin, $"Asin({x:R}) = {Hex(SimMath.Asin(x))}, table 0x{asin:X8}");
            Assert.True(Bits(SimMath.Acos(x)) == acos, $"Acos({x:R}) = {Hex(SimMath.Acos(x))}, table 0x{acos:X8}");
            Assert.True(Bits(SimMath.Atan(x)) == atan, $"Atan({x:R}) = {Hex(SimMath.Atan(x))}, table 0x{atan:X8}");
            AssertClose(Math.Asin(x), BitConverter.UInt32BitsToSingle(asin), $"table asin {x:R}");
            AssertClose(Math.Acos(x), BitConverter.UInt32BitsToSingle(acos), $"table acos {x:R}");
            AssertClose(Math.Atan(x), BitConverter.UInt32BitsToSingle(atan), $"table atan {x:R}");
        }
        // 1.0000001f is the next float above 1, so this shows that the domain of Asin ends exactly
        // at 1.
        Assert.True(float.IsNaN(SimMath.Asin(1.0000001f)) && float.IsNaN(SimMath.Acos(-2f)) && float.IsNaN(SimMath.Atan(float.NaN)));
        Assert.Equal(Bits(-0f), Bits(SimMath.Asin(-0f)));
        Assert.Equal(Bits(-0f), Bits(SimMath.Atan(-0f)));
        Assert.Equal(Bits((float)(Math.PI / 2)), Bits(SimMath.Atan(float.PositiveInfinity)));
    }

    [Fact]
    public void Exp_log_and_pow_give_the_fixed_bits()
    {
        foreach (var (x, bits) in ExpTable)
        {
            Assert.True(Bits(SimMath.Exp(x)) == bits, $"Exp({x:R}) = {Hex(SimMath.Exp(x))}, table 0x{bits:X8}");
            AssertClose(Math.Exp(x), BitConverter.UInt32BitsToSingle(bits), $"table exp {x:R}");
        }
        foreach (var (x, bits) in LogTable)
        {
            Assert.True(Bits(SimMath.Log(x)) == bits, $"Log({x:R}) = {Hex(SimMath.Log(x))}, table 0x{bits:X8}");
            AssertClose(Math.Log(x), BitConverter.UInt32BitsToSingle(bits), $"table log {x:R}");
        }
        foreach (var (x, y, bits) in PowTable)
        {
            Assert.True(Bits(SimMath.Pow(x, y)) == bits, $"Pow({x:R}, {y:R}) = {Hex(SimMath.Pow(x, y))}, table 0x{bits:X8}");
            AssertClose(Math.Pow(x, y), BitConverter.UInt32BitsToSingle(bits), $"table pow {x:R}, {y:R}");
        }
    }

    [Fact]
    public void Exp_log_and_pow_keep_the_special_cases_of_math()
    {
        float[] values = [0f, -0f, 1f, -1f, 2f, -2f, 0.5f, -0.5f, 3f, -3f, 2.5f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 1e-45f, 3e38f];
        foreach (float x in values)
        {
            Same(MathF.Exp(x), SimMath.Exp(x), $"Exp({x:R})");
            Same(MathF.Log(x), SimMath.Log(x), $"Log({x:R})");
            foreach (float y in values)
            {
                float expected = (float)Math.Pow(x, y), actual = SimMath.Pow(x, y);
                // Ordinary results may be one ulp off. Where zero, infinity or NaN is involved,
                // Same asks for the exact special value, such as −0 for (−0)^3 and +0 for (−0)^2.
                if (float.IsFinite(expected) && expected != 0 && float.IsFinite(actual))
                    AssertClose(Math.Pow(x, y), actual, $"Pow({x:R}, {y:R})");
                else
                    Same(expected, actual, $"Pow({x:R}, {y:R})");
            }
        }

        static void Same(float expected, float actual, string what)
        {
            // Zero and infinity are kept out of the one-ulp allowance because UlpsApart puts −0
            // next to +0 and infinity next to the largest float, so a wrong sign of zero or a
            // false overflow would slip through. Log(1), for example, must give +0.
            if (float.IsFinite(expected) && expected != 0 && float.IsFinite(actual) && UlpsApart(expected, actual) <= 1) return;
            Assert.True(float.IsNaN(expected) ? float.IsNaN(actual) : Bits(expected) == Bits(actual), $"{what} = {Hex(actual)}, Math gives {Hex(expected)}");
        }
    }

    [Fact]
    public void Euler_angles_give_the_fixed_bits_and_the_turn_of_yaw_pitch_roll()
    {
        foreach (var (x, y, z, qx, qy, qz, qw) in EulerTable)
        {
            var q = SimMath.FromEulerDegrees(x, y, z);
            Assert.True(Bits(q.X) == qx && Bits(q.Y) == qy && Bits(q.Z) == qz && Bits(q.W) == qw,
                $"({x:R}, {y:R}, {z:R}) gives ({Hex(q.X)}, {Hex(q.Y)}, {Hex(q.Z)}, {Hex(q.W)})");
            // The arguments go in as y, x, z, since yaw is about y and pitch about x. The
            // components are compared directly, so −q would fail although it is the same turn.
            var reference = Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);
            Assert.True(Math.Abs(q.X - reference.X) < 1e-6f && Math.Abs(q.Y - reference.Y) < 1e-6f
                && Math.Abs(q.Z - reference.Z) < 1e-6f && Math.Abs(q.W - reference.W) < 1e-6f, $"({x}, {y}, {z}): {q} against {reference}");
            Assert.Equal(q, Euler.ToQuaternion(x, y, z));
        }
    }

    // ---- sweeps ----

    /// <summary>xorshift32: the same numbers on every machine.</summary>
    internal struct Numbers(uint seed)
    {
        /// <summary>
        /// The seed must not be 0, because shifts and exclusive-ors of 0 stay 0. As this is a
        /// mutable struct, a copy passed by value would advance without its caller's state moving
        /// on.
        /// </summary>
        private uint state = seed;

        public uint Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state;
        }

        /// <summary>A float in [−range, range), from 24 random bits.</summary>
        public float In(float range) => ((Next() >> 8) / 8388608f - 1f) * range;
    }

    internal struct Hash()
    {
        /// <summary>
        /// FNV-1a's 64-bit starting value. The initializer runs for new Hash() but not for
        /// default(Hash), which would start from 0.
        /// </summary>
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(float f)
        {
            uint v = Bits(f);
            // Takes the four bytes lowest first by shifting, so the byte order of the machine
            // plays no part. The product keeps only its low 64 bits.
            for (int b = 0; b < 4; b++, v >>= 8) Value = (Value ^ (v & 0xFF)) * 1099511628211UL;
        }

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

        public void Add(in Matrix4x4 m)
        {
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++) Add(m[r, c]);
        }
    }

    /// <summary>
    /// 20 000 inputs each for the functions, in the ranges the game uses and wider; every result
    /// within one ulp of double Math's rounded to float, and at least 99 % exactly that float.
    /// </summary>
    internal static ulong FunctionSweep(bool check)
    {
        var n = new Numbers(12345);
        var hash = new Hash();
        int results = 0, exact = 0;
        // Counts results even when check is off, but draws no number and adds nothing to the hash,
        // so the hash is the same either way. Two NaNs count as exact.
        void Check(double truth, float actual, string what)
        {
            results++;
            if ((float)truth == actual || float.IsNaN(actual) && double.IsNaN(truth)) exact++;
            if (check) AssertClose(truth, actual, what);
        }
        for (int i = 0; i < 20000; i++)
        {
            // The order of the draws is part of the stored hash; a new draw has to be followed by
            // a new constant.
            float small = n.In(4f), game = n.In(2000f), far = n.In(3e6f), degrees = n.In(720f);
            foreach (float x in new[] { small, game, far })
            {
                hash.Add(SimMath.Sin(x));
                hash.Add(SimMath.Cos(x));
                Check(Math.Sin(x), SimMath.Sin(x), $"Sin({x:R})");
                Check(Math.Cos(x), SimMath.Cos(x), $"Cos({x:R})");
            }
            SimMath.SinCosDegrees(degrees, out float s, out float c);
            hash.Add(s);
            hash.Add(c);
            double radians = (double)(decimal)Math.IEEERemainder(degrees, 360.0) * Math.PI / 180.0;
            if (check)
            {
                AssertClose(Math.Sin(radians), s, $"sin {degrees:R}°", 1e-15);
                AssertClose(Math.Cos(radians), c, $"cos {degrees:R}°", 1e-15);
            }
            // The ranges fit the functions: u lies in [−1, 1) for Asin and Acos, and p in [0, 100)
            // for Log and Pow. e goes a little past what a float can hold, since e^x overflows
            // above about 88.7; there both sides must give infinity.
            float y = n.In(100f), x2 = n.In(100f), u = n.In(1f), e = n.In(90f), p = n.In(50f) + 50f, q = n.In(8f);
            hash.Add(SimMath.Atan2(y, x2));
            hash.Add(SimMath.Asin(u));
            hash.Add(SimMath.Acos(u));
            hash.Add(SimMath.Atan(game));
            hash.Add(SimMath.Exp(e));
            hash.Add(SimMath.Log(p));
            hash.Add(SimMath.Pow(p, q));
            Check(Math.Atan2(y, x2), SimMath.Atan2(y, x2), $"Atan2({y:R}, {x2:R})");
            Check(Math.Asin(u), SimMath.Asin(u), $"Asin({u:R})");
            Check(Math.Acos(u), SimMath.Acos(u), $"Acos({u:R})");
            Check(Math.Atan(game), SimMath.Atan(game), $"Atan({game:R})");
            Check(Math.Exp(e), SimMath.Exp(e), $"Exp({e:R})");
            Check(Math.Log(p), SimMath.Log(p), $"Log({p:R})");
            Check(Math.Pow(p, q), SimMath.Pow(p, q), $"Pow({p:R}, {q:R})");
        }
        // Each round makes 13 counted checks, 6 for Sin and Cos and 7 for the rest, so of 260,000
        // results at most 2,600 may miss the nearest float. The degree results are not counted.
        if (check) Assert.True(exact >= 0.99 * results, $"only {exact} of {results} results are the nearest float");
        return hash.Value;
    }

    [Fact]
    public void Sweeps_of_the_functions_give_the_fixed_bits_within_an_ulp()
    {
        Assert.Equal($"0x{FunctionSweepHash:x16}", $"0x{FunctionSweep(check: true):x16}");
    }

    /// <summary>
    /// Takes the generator by ref, so the 16 draws move the caller's sequence on.
    /// </summary>
    private static Matrix4x4 RandomMatrix(ref Numbers n, float range)
    {
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) m[r, c] = n.In(range);
        return m;
    }

    /// <summary>The product summed left to right in scalar floats, the order SimMath.Multiply promises.</summary>
    private static Matrix4x4 ScalarProduct(in Matrix4x4 a, in Matrix4x4 b)
    {
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                m[r, c] = ((a[r, 0] * b[0, c] + a[r, 1] * b[1, c]) + a[r, 2] * b[2, c]) + a[r, 3] * b[3, c];
        return m;
    }

    /// <summary>
    /// 5 000 random matrices, quaternions and vectors through every geometry function; with check,
    /// each result against the scalar order it promises (to the bit) and System.Numerics (close).
    /// </summary>
    internal static ulong GeometrySweep(bool check)
    {
        var n = new Numbers(777);
        var hash = new Hash();
        for (int i = 0; i < 5000; i++)
        {
            var a = RandomMatrix(ref n, 3f);
            var b = RandomMatrix(ref n, 3f);
            var v = new Vector3(n.In(100f), n.In(100f), n.In(100f));
            var w = new Vector3(n.In(10f), n.In(10f), n.In(10f));
            // q has unit length for the rotations, while r is left as drawn, so Inverse and
            // Normalize meet other lengths.
            var q = SimMath.Normalize(new Quaternion(n.In(1f), n.In(1f), n.In(1f), n.In(1f)));
            var r = new Quaternion(n.In(2f), n.In(2f), n.In(2f), n.In(2f));
            var scale = new Vector3(n.In(3f), n.In(3f), n.In(3f));

            var product = SimMath.Multiply(a, b);
            var point = SimMath.TransformPoint(v, a);
            var direction = SimMath.TransformDirection(v, a);
            var turned = SimMath.Rotate(v, q);
            var qProduct = SimMath.Multiply(q, r);
            var qInverse = SimMath.Inverse(r);
            var qNormal = SimMath.Normalize(r);
            var rotation = SimMath.RotationMatrix(q);
            SimMath.ScaleRotation(scale, q, out var scaled);
            bool invertible = SimMath.Invert(a, out var inverse);
            // C# evaluates arguments from left to right, so the draws go to x, y and z in that
            // order on every machine.
            var euler = SimMath.FromEulerDegrees(n.In(360f), n.In(360f), n.In(360f));
            hash.Add(product);
            hash.Add(point);
            hash.Add(direction);
            hash.Add(turned);
            hash.Add(qProduct);
            hash.Add(qInverse);
            hash.Add(qNormal);
            hash.Add(rotation);
            hash.Add(scaled);
            hash.Add(inverse);
            hash.Add(euler);
            hash.Add(SimMath.Normalize(w));
            hash.Add(SimMath.Cross(v, w));
            hash.Add(SimMath.Dot(v, w));
            hash.Add(SimMath.Length(v));
            // Everything hashed has been added by now, so the checks cannot change the returned
            // value.
            if (!check) continue;

            Assert.Equal(ScalarProduct(a, b), product);
            // The first row is the vector with w = 1 and the second the same with w = 0. One
            // scalar product therefore gives the transformed point, with the translation row of a
            // added, and the direction, without it.
            var wide = new Matrix4x4(v.X, v.Y, v.Z, 1f, v.X, v.Y, v.Z, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f);
            var both = ScalarProduct(wide, a);
            Assert.Equal(new Vector3(both.M11, both.M12, both.M13), point);
            Assert.Equal(new Vector3(both.M21, both.M22, both.M23), direction);
            Assert.Equal(v.X * w.X + v.Y * w.Y + v.Z * w.Z, SimMath.Dot(v, w));
            // System.Numerics may add in another order, so from here on the results need only be
            // near its own.
            AssertNear(a * b, product, 1e-4f);
            AssertNear(Vector3.Transform(v, a), point, 1e-3f);
            AssertNear(Vector3.TransformNormal(v, a), direction, 1e-3f);
            AssertNear(Vector3.Transform(v, q), turned, 1e-4f);
            AssertNear(q * r, qProduct, 1e-5f);
            // The inverse of a short quaternion is long: at length 0.1 it has length 10, and the
            // tolerance grows tenfold with it.
            AssertNear(Quaternion.Inverse(r), qInverse, 1e-4f * Math.Max(1f, qInverse.Length()));
            AssertNear(Quaternion.Normalize(r), qNormal, 1e-6f);
            AssertNear(Matrix4x4.CreateFromQuaternion(q), rotation, 1e-6f);
            // No tolerance at all: a scale matrix has one nonzero entry per row, so the product
            // only multiplies each rotation row by one factor, and ScaleRotation must give the
            // same values.
            AssertNear(Matrix4x4.CreateScale(scale) * rotation, scaled, 0f);
            // Close to a zero determinant, rounding errors in the inverse grow too large for the
            // product to come near the identity.
            if (invertible && Math.Abs(a.GetDeterminant()) > 1e-2f)
                AssertNear(Matrix4x4.Identity, SimMath.Multiply(a, inverse), 2e-3f);
        }
        return hash.Value;
    }

    private static void AssertNear(in Matrix4x4 expected, in Matrix4x4 actual, float tolerance)
    {
        // The tolerance is absolute for entries up to 1 and relative above: with 1e-4, an expected
        // 20 may be off by 0.002.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(Math.Abs(expected[r, c] - actual[r, c]) <= tolerance * Math.Max(1f, Math.Abs(expected[r, c])), $"[{r},{c}]: {actual[r, c]:R}, expected {expected[r, c]:R}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * Math.Max(1f, expected.Length()), $"{actual}, expected {expected}");

    /// <summary>
    /// Here the tolerance is plain, and q and −q count as different.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual, float tolerance) =>
        Assert.True((expected - actual).Length() <= tolerance, $"{actual}, expected {expected}");

    [Fact]
    public void Sweeps_of_the_geometry_give_the_fixed_bits_in_the_scalar_order()
    {
        Assert.Equal($"0x{GeometrySweepHash:x16}", $"0x{GeometrySweep(check: true):x16}");
    }

    [Fact]
    public void A_singular_matrix_inverts_to_not_a_number()
    {
        // A scale of 0 in y makes the determinant exactly 0. Invert then returns false and fills
        // the result with NaN, so a caller that ignores the return value does not get plausible
        // numbers.
        var flat = Matrix4x4.CreateScale(1f, 0f, 1f);
        Assert.False(SimMath.Invert(flat, out var inverse));
        Assert.True(float.IsNaN(inverse.M11) && float.IsNaN(inverse.M44));
        Assert.True(SimMath.Invert(Matrix4x4.CreateTranslation(3f, -4f, 5f), out var back));
        Assert.Equal(Matrix4x4.CreateTranslation(-3f, 4f, -5f), back);
    }

    [Fact]
    public void A_quarter_turn_about_y_is_exact()
    {
        // The angle is 180 degrees, a half turn, so the quaternion needs the sine and cosine of
        // 90°. W comes out as exactly 0 because degrees at right angles are exact; the cosine of
        // the float nearest π/2 is a small negative number instead, as TrigTable shows. That is
        // why the turned vector can be compared for equality.
        var q = SimMath.FromEulerDegrees(0f, 180f, 0f);
        Assert.Equal(new Quaternion(0f, 1f, 0f, 0f), q);
        Assert.Equal(new Vector3(-2f, 3f, -4f), SimMath.Rotate(new Vector3(2f, 3f, 4f), q));
        var m = SimMath.RotationMatrix(q);
        Assert.Equal(new Vector3(-2f, 3f, -4f), SimMath.TransformPoint(new Vector3(2f, 3f, 4f), m));
    }
}
