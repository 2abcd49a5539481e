using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Seedable generator (xoshiro128**): the same seed gives the same draws on every machine.</summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        uint Next()
        {
            z += 0x9E3779B97F4A7C15UL;
            ulong x = z;
            x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
            x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
            return (uint)(x ^ (x >> 31));
        }
        s0 = Next(); s1 = Next(); s2 = Next(); s3 = Next();
    }

    /// <summary>The generator's whole state: a copy set back repeats the same draws.</summary>
    public GeneratorState State
    {
        get => new(s0, s1, s2, s3);
        set => (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
    }

    private uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A uniform float in [0, 1].</summary>
    public float value => UnitFromBits(NextUInt());

    // The top 24 bits over their largest value: 0 and 1 are both reachable.
    internal static float UnitFromBits(uint bits) => (bits >> 8) / (float)((1 << 24) - 1);

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (SimMath.LengthSquared(p) <= 1f) return p;
            }
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var p = insideUnitSphere;
                float l = SimMath.Length(p);
                if (l > 1e-3f) return p / l;
            }
        }
    }
}

public readonly record struct GeneratorState(uint S0, uint S1, uint S2, uint S3);
