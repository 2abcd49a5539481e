using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>
/// FNV-1a over the bits of every object's id, active flag and world position, the generators and
/// the clock: two runs that differ anywhere that shows almost surely differ here.
/// </summary>
public static class StateHash
{
    public const ulong Seed = 14695981039346656037UL;

    public static ulong Mix(ulong hash, uint v)
    {
        for (int b = 0; b < 4; b++, v >>= 8) hash = (hash ^ (v & 0xFF)) * 1099511628211UL;
        return hash;
    }

    /// <summary>The scene's objects folded into <paramref name="hash"/>.</summary>
    public static ulong MixObjects(ulong hash, Scene scene)
    {
        var objects = scene.Objects;
        hash = Mix(hash, (uint)objects.Count);
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            hash = Mix(hash, (uint)go.id);
            hash = Mix(hash, go.activeInHierarchy ? 1u : 0u);
            var p = go.transform.position;
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.X));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Y));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Z));
        }
        return hash;
    }

    public static ulong Of(GameEngine engine)
    {
        ulong hash = MixObjects(Seed, engine.Scene);
        foreach (var g in new[] { engine.Random.State, engine.EffectsRandom.State })
        {
            hash = Mix(hash, g.S0); hash = Mix(hash, g.S1); hash = Mix(hash, g.S2); hash = Mix(hash, g.S3);
        }
        hash = Mix(hash, (uint)engine.Time.physicsTicks);
        return Mix(hash, BitConverter.SingleToUInt32Bits(engine.Time.time));
    }
}
