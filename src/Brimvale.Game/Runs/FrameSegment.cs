using System.IO.Compression;

namespace Brimvale.Game.Runs;

/// <summary>A stretch of encoded frames, compressed on its own: <see cref="Frames"/> frames in <see cref="RawLength"/> bytes before compression.</summary>
internal sealed record FrameSegment(long Frames, int RawLength, byte[] Bytes)
{
    /// <summary>Encoded frames held before a segment is compressed; also the most a reader unpacks at once.</summary>
    public const int MaxRawBytes = 64 * 1024;
    private const int Quality = 9, Window = 17;

    public static FrameSegment Compress(long frames, ReadOnlySpan<byte> raw)
    {
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length)];
        if (!BrotliEncoder.TryCompress(raw, packed, out int written, Quality, Window))
            throw new InvalidOperationException("A frame segment did not fit its compression buffer");
        return new FrameSegment(frames, raw.Length, packed[..written]);
    }

    /// <summary>Unpacks exactly <paramref name="rawLength"/> bytes into <paramref name="into"/>, or the file is damaged.</summary>
    public static void Decompress(ReadOnlySpan<byte> compressed, int rawLength, Span<byte> into)
    {
        if (!BrotliDecoder.TryDecompress(compressed, into[..rawLength], out int written) || written != rawLength)
            throw ByteReader.Damaged("a stretch of frames does not unpack");
    }
}
