/*
 * Builds a whole WAV file in memory, a 44-byte header written field by field at fixed offsets and
 * then the samples, and leaves writing it to disk to the caller.
 */
using System.Buffers.Binary;

namespace Brimvale.Audio;

/// <summary>Mono samples in [-1, 1] as a 16-bit PCM WAV file's bytes.</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    public static byte[] Bytes(ReadOnlySpan<float> samples, int sampleRate)
    {
        int data = samples.Length * 2;
        var b = new byte[HeaderBytes + data];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, 8 bytes, so it is 44 - 8 = 36 plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: one channel of 2 bytes per sample.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        // Clamping first keeps a loud mix from wrapping round in the cast: 1.5 becomes 32767, and
        // -1 becomes -32767.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + 2 * i)..], (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
        return b;
    }
}
