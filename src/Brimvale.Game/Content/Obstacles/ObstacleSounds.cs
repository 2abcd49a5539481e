using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// The cube-point knock and the booster pickup chime, synthesized once per process; their peaks
/// leave room for the music and the other effects (see <see cref="LoudestMix"/>).
/// </summary>
public static class ObstacleSounds
{
    private const int Rate = SoundSynth.Rate;
    private const float KnockPeak = 0.26f, ChimePeak = 0.16f;

    private static readonly Lazy<AudioClip> cubePoint = new(() => new AudioClip("CubePoint", SoundSynth.Normalise(Knock(), KnockPeak), Rate));
    private static readonly Lazy<AudioClip> boosterPickup = new(() => new AudioClip("BoosterPickup", SoundSynth.Normalise(Chime(), ChimePeak), Rate));

    public static AudioClip CubePoint => cubePoint.Value;
    /// <summary>Played at a pitch that rises with the streak.</summary>
    public static AudioClip BoosterPickup => boosterPickup.Value;

    // A dull wooden knock: a falling low tone with a short burst of noise on top.
    private static float[] Knock()
    {
        int n = Rate * 9 / 100;
        var s = new float[n];
        var noise = new GameRandom(7);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = 180f + 240f * MathF.Exp(-t * 60f);
            phase += 2 * Math.PI * f / Rate;
            float body = (float)Math.Sin(phase) * MathF.Exp(-t * 38f);
            float click = (noise.value * 2f - 1f) * MathF.Exp(-t * 260f);
            s[i] = 0.7f * body + 0.35f * click;
        }
        return s;
    }

    // A bright two-note blip with a soft attack.
    private static float[] Chime()
    {
        int n = Rate * 16 / 100;
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = t < 0.05f ? 880f : 1320f;
            phase += 2 * Math.PI * f / Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 18f);
            s[i] = 0.45f * env * ((float)Math.Sin(phase) + 0.3f * (float)Math.Sin(2 * phase));
        }
        return s;
    }
}
