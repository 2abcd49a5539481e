namespace Brimvale.Game.Content;

/// <summary>
/// The few voices every generated sound is made of, written into a buffer. A buffer marked as a
/// loop wraps what runs past its end back to its start, so the loop's seam is as smooth as any
/// other point of it.
/// </summary>
internal sealed class SoundSynth
{
    public const int Rate = 22050;

    public readonly float[] samples;
    private readonly bool loop;

    public SoundSynth(float seconds, bool loop = false)
    {
        samples = new float[(int)MathF.Ceiling(seconds * Rate)];
        this.loop = loop;
    }

    public float Seconds => samples.Length / (float)Rate;

    private void Add(int index, float value)
    {
        if (loop) samples[index % samples.Length] += value;
        else if (index < samples.Length) samples[index] += value;
    }

    /// <summary>
    /// A note: a sine with the given overtones (each a fraction of the fundamental's level),
    /// a linear attack and an exponential decay, ending with a short fade so it never cuts off.
    /// </summary>
    public void Note(float start, float freq, float length, float level, float attack = 0.005f, float decay = 4f,
        float glideTo = 0f, params float[] overtones)
    {
        int from = (int)(start * Rate), n = (int)(length * Rate);
        const float Fade = 0.01f;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = glideTo > 0f ? freq * MathF.Pow(glideTo / freq, t / length) : freq;
            phase += 2 * Math.PI * f / Rate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t * decay) * MathF.Min(1f, (length - t) / Fade);
            double v = Math.Sin(phase);
            for (int h = 0; h < overtones.Length; h++) v += overtones[h] * Math.Sin((h + 2) * phase);
            Add(from + i, level * env * (float)v);
        }
    }

    /// <summary>Noise through a one-pole low-pass (0 dark … 1 bright), with a fast attack and a decay.</summary>
    public void Noise(float start, float length, float level, float decay, float brightness, int seed)
    {
        int from = (int)(start * Rate), n = (int)(length * Rate);
        var random = new Random(seed);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            low += brightness * ((float)random.NextDouble() * 2f - 1f - low);
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * decay) * MathF.Min(1f, (length - t) / 0.005f);
            Add(from + i, level * env * low);
        }
    }

    /// <summary>Scales the whole buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak) => Normalise(samples, peak);

    /// <summary>Scales <paramref name="samples"/> in place so the loudest is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
            for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return samples;
    }

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Pitch(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
