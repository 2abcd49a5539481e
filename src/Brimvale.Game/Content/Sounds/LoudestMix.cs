using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// The loudest moment a run makes, rendered as the host mixes it (every sound at full volume,
/// summed): a mode's music under a burst of cube points ending in a crush, a booster streak at its
/// rising pitch that starts a boost run, and a click. Every generated level is set so this stays
/// below −1 dBFS.
/// </summary>
public static class LoudestMix
{
    public const float Seconds = 4f;
    public const int Rate = SoundSynth.Rate;
    /// <summary>−1 dBFS: the mix's peak stays below it.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1f / 20f);

    /// <summary>The mix over <paramref name="music"/>, which starts at its own loudest moment.</summary>
    public static float[] Render(AudioClip music)
    {
        var mix = new float[(int)(Seconds * SoundSynth.Rate)];
        int loudest = LoudestSample(music.samples);
        // The burst lands on the music's own peak, half a second in.
        int musicStart = loudest - SoundSynth.Rate / 2;
        for (int i = 0; i < mix.Length; i++)
        {
            int j = ((musicStart + i) % music.samples.Length + music.samples.Length) % music.samples.Length;
            mix[i] = music.samples[j];
        }
        for (int k = 0; k < 15; k++) Add(mix, ObstacleSounds.CubePoint, 0.4f + k * 0.1f, 1f);
        Add(mix, EffectSounds.CubeCrushed, 1.9f, 1f);
        // A streak of ten boosters, one every 0.12 s, then the run starts; the pitch rises as the game plays it.
        for (int c = 1; c <= 10; c++) Add(mix, ObstacleSounds.BoosterPickup, 0.45f + c * 0.12f, 1f + c / 20f);
        Add(mix, EffectSounds.BoostStart, 0.45f + 10 * 0.12f, 1f);
        Add(mix, EffectSounds.ButtonClick, 0.5f, 1f);
        return mix;
    }

    /// <summary>The loudest mix over any mode's or the menu's music.</summary>
    public static (MusicLoop music, float[] mix) Loudest()
    {
        (MusicLoop, float[])? worst = null;
        float peak = -1f;
        foreach (var loop in MusicLoops.All)
        {
            var mix = Render(loop.Clip);
            float p = SoundLevels.Of(mix).Peak;
            if (p > peak) (peak, worst) = (p, (loop, mix));
        }
        return worst!.Value;
    }

    private static int LoudestSample(float[] samples)
    {
        int at = 0;
        for (int i = 1; i < samples.Length; i++)
            if (MathF.Abs(samples[i]) > MathF.Abs(samples[at])) at = i;
        return at;
    }

    // A clip at a pitch plays faster and higher, read with linear steps between samples.
    private static void Add(float[] mix, AudioClip clip, float at, float pitch)
    {
        int from = (int)(at * SoundSynth.Rate);
        float length = clip.samples.Length / pitch;
        for (int i = 0; i < length && from + i < mix.Length; i++)
        {
            float x = i * pitch;
            int a = (int)x;
            float b = a + 1 < clip.samples.Length ? clip.samples[a + 1] : 0f;
            mix[from + i] += clip.samples[a] + (b - clip.samples[a]) * (x - a);
        }
    }
}
