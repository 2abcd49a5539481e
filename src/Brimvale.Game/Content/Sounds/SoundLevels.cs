namespace Brimvale.Game.Content;

/// <summary>How loud a sound is: its peak and its RMS, as fractions of full scale and in dBFS.</summary>
public readonly record struct SoundLevels(float Peak, float Rms)
{
    public static SoundLevels Of(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        double sum = 0;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += (double)s * s;
        }
        return new SoundLevels(peak, samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length));
    }

    public static float Decibels(float fraction) => fraction <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(fraction);

    public float PeakDb => Decibels(Peak);
    public float RmsDb => Decibels(Rms);
}
