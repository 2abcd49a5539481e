using System.Buffers.Binary;
using System.IO.Compression;
using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>
/// A run file: magic, format version, body length, the body (the compressed header, the result,
/// then the frames in compressed segments) and a CRC-32 of everything before it. Reading checks
/// every size against its bound, the checksum, and decodes every frame once, so a file that
/// reads is one playback can go through to its end.
/// </summary>
public sealed class RunFile
{
    /// <summary>Format 2 added the signed-in player's id to the header, 3 the daily challenge's day; files of earlier formats still read.</summary>
    public const ushort FormatVersion = 3;
    /// <summary>The reader's caps: 24 hours of play at the 240 frames a second of the fastest displays, and the bytes that may take.</summary>
    public const int MaxFramesPerSecond = 240;
    public const long MaxFrames = 24L * 3600 * MaxFramesPerSecond;
    public const int MaxFileBytes = 16 << 20, MaxHeaderBytes = 1 << 20;
    public const long MaxRawFrameBytes = 128L << 20;
    /// <summary>The frame times a run may add up to: its 24 hours of play, however few frames they take.</summary>
    public const double MaxSeconds = MaxFrames / (double)MaxFramesPerSecond;
    private const int PrefixBytes = 8 + 2 + 4, CrcBytes = 4;

    private static ReadOnlySpan<byte> Magic => "BVRUN\u001a\r\n"u8;

    public RunHeader Header { get; }
    public RunResult Result { get; }
    internal IReadOnlyList<FrameSegment> Segments { get; }
    /// <summary>Frame times added up: the run's length in seconds of real time.</summary>
    public double Seconds { get; }

    public long FrameCount => Result.Frames;

    private RunFile(RunHeader header, RunResult result, IReadOnlyList<FrameSegment> segments, double seconds)
    {
        Header = header;
        Result = result;
        Segments = segments;
        Seconds = seconds;
    }

    internal static byte[] Write(RunHeader header, RunResult result, IReadOnlyList<FrameSegment> segments)
    {
        var headerRaw = new byte[header.MaxSize()];
        var hw = new ByteWriter(headerRaw);
        header.Write(ref hw);
        var headerPacked = new byte[BrotliEncoder.GetMaxCompressedLength(hw.Length)];
        if (!BrotliEncoder.TryCompress(hw.Written, headerPacked, out int packed, 9, 22)) throw new InvalidOperationException("The run header did not compress");

        long size = PrefixBytes + 10 + 10 + packed + 80 + 10 + CrcBytes;
        foreach (var s in segments) size += 30 + s.Bytes.Length;
        var file = new byte[size];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), FormatVersion);
        var w = new ByteWriter(file.AsSpan(PrefixBytes));
        w.VarUInt((uint)hw.Length);
        w.VarUInt((uint)packed);
        headerPacked.AsSpan(0, packed).CopyTo(file.AsSpan(PrefixBytes + w.Length));
        w.Length += packed;
        result.Write(ref w);
        w.VarUInt((uint)segments.Count);
        foreach (var s in segments)
        {
            w.VarUInt((ulong)s.Frames);
            w.VarUInt((uint)s.RawLength);
            w.VarUInt((uint)s.Bytes.Length);
            s.Bytes.CopyTo(file.AsSpan(PrefixBytes + w.Length));
            w.Length += s.Bytes.Length;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10), (uint)w.Length);
        int end = PrefixBytes + w.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(end), Crc32.Of(file.AsSpan(0, end)));
        return file.AsSpan(0, end + CrcBytes).ToArray();
    }

    /// <summary>Reads a run file at <paramref name="path"/>; a file that cannot be used throws <see cref="RunFileException"/> saying why.</summary>
    public static RunFile Load(string path)
    {
        var info = FileKinds.Of(path);
        switch (info.Kind)
        {
            case FileKind.Missing: throw new RunFileException("there is no such file");
            case FileKind.Folder: throw new RunFileException("it is a folder");
            case FileKind.Other: throw new RunFileException("it is not a regular file");
        }
        if (info.Size > MaxFileBytes) throw TooLarge();
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while (buffer.Length <= MaxFileBytes && (n = stream.Read(chunk)) > 0) buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxFileBytes) throw TooLarge();
            bytes = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFileException($"it cannot be read ({e.Message})");
        }
        return Read(bytes);
    }

    private static RunFileException TooLarge() => new($"it is larger than the {MaxFileBytes >> 20} MB a run file may be");

    public static RunFile Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) throw new RunFileException("the file is empty");
        if (bytes.Length > MaxFileBytes) throw TooLarge();
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new RunFileException("it is not a run file of this game");
        if (bytes.Length < PrefixBytes + CrcBytes) throw ByteReader.Damaged("it ends too soon");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]);
        if (version > FormatVersion)
            throw new RunFileException($"it was made by a newer version of the game (run format {version}; this one reads format {FormatVersion})");
        if (version < 1) throw ByteReader.Damaged("its format version is 0");
        uint bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes[10..]);
        long expected = PrefixBytes + (long)bodyLength + CrcBytes;
        if (expected > bytes.Length) throw ByteReader.Damaged($"it is cut short: {bytes.Length} bytes of {expected}");
        if (expected < bytes.Length) throw ByteReader.Damaged($"{bytes.Length - expected} bytes follow its end");
        int end = PrefixBytes + (int)bodyLength;
        if (Crc32.Of(bytes[..end]) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[end..]))
            throw ByteReader.Damaged("its checksum does not match: bytes were changed or lost");

        var r = new ByteReader(bytes[PrefixBytes..end]);
        int headerLength = r.Count(MaxHeaderBytes, "the header size");
        var headerRaw = new byte[headerLength];
        var packed = r.Bytes(r.Count(r.Left, "the packed header size"));
        if (!BrotliDecoder.TryDecompress(packed, headerRaw, out int written) || written != headerLength)
            throw ByteReader.Damaged("the header does not unpack");
        var hr = new ByteReader(headerRaw);
        var header = RunHeader.Read(ref hr, version);
        if (!hr.AtEnd) throw ByteReader.Damaged("the header is longer than its fields");
        if (!RunRecorder.IsGameScene(header.Scene))
            throw new RunFileException($"it is a run of a scene this game does not have (\"{header.Scene}\")");

        var result = RunResult.Read(ref r, MaxFrames);
        int count = r.Count(r.Left, "the segment count");
        // Grown as segments read: the count alone could ask for a 128 MB array.
        var segments = new List<FrameSegment>();
        long frames = 0, rawBytes = 0;
        for (int i = 0; i < count; i++)
        {
            long n = (long)r.VarUInt();
            int rawLength = r.Count(FrameSegment.MaxRawBytes, "a segment size");
            var data = r.Bytes(r.Count(r.Left, "a packed segment size")).ToArray();
            // Checked before adding: a count near 2^63 would wrap the sum back into range.
            if (n < 1 || n > MaxFrames - frames) throw ByteReader.Damaged("it holds more frames than a run may have");
            frames += n;
            rawBytes += rawLength;
            if (rawBytes > MaxRawFrameBytes) throw ByteReader.Damaged("its frames unpack to more than a run may have");
            segments.Add(new FrameSegment(n, rawLength, data));
        }
        if (!r.AtEnd) throw ByteReader.Damaged("bytes follow the last segment");
        if (frames != result.Frames) throw ByteReader.Damaged($"it holds {frames} frames but its result says {result.Frames}");
        return new RunFile(header, result, segments, DecodeAll(segments));
    }

    // Every frame decoded once: a file that reads can be played to its end. The time is bounded as
    // well as the frames: a few bytes of long repeated frames would keep a re-play busy for hours.
    private static double DecodeAll(List<FrameSegment> segments)
    {
        var cursor = new FrameCursor(segments);
        double seconds = 0;
        while (cursor.Next(out var f))
            if ((seconds += f.frameTime) > MaxSeconds) throw ByteReader.Damaged($"its frames last longer than the {MaxSeconds / 3600} h a run may");
        return seconds;
    }

    /// <summary>A reader of the frames from the first one.</summary>
    internal FrameCursor Frames() => new(Segments);
}
