using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>
/// The frames of the run being recorded: encoded into one reused buffer, which is handed off to be
/// compressed as a segment off the main thread when it fills. A frame costs no allocation, memory
/// grows at the compressed rate, and no frame waits for the compressor.
/// </summary>
internal sealed class FrameRecording
{
    private readonly byte[] raw = new byte[FrameSegment.MaxRawBytes];
    private readonly List<Task<FrameSegment>> segments = new();
    private int rawLength;
    private long rawFrames, repeats;
    private FrameInput previous = FrameCodec.Start;

    public long Frames { get; private set; }
    /// <summary>The frame times so far added up, as the reader adds them.</summary>
    public double Seconds { get; private set; }
    /// <summary>Encoded bytes so far, before compression.</summary>
    public long RawBytes { get; private set; }

    /// <summary>The most the frames so far can take compressed: segments still being compressed count at full size.</summary>
    public long CompressedBytesAtMost
    {
        get
        {
            long n = rawLength;
            foreach (var s in segments) n += s.IsCompletedSuccessfully ? s.Result.Bytes.Length : FrameSegment.MaxRawBytes + 1024;
            return n;
        }
    }

    public void Clear()
    {
        segments.Clear();
        rawLength = 0;
        rawFrames = repeats = 0;
        previous = FrameCodec.Start;
        Frames = RawBytes = 0;
        Seconds = 0;
    }

    public void Add(in FrameInput f)
    {
        Frames++;
        Seconds += f.frameTime;
        if (FrameCodec.Same(f, previous))
        {
            repeats++;
            return;
        }
        WriteRepeats();
        Room(FrameCodec.MaxFrameBytes);
        var w = new ByteWriter(raw.AsSpan(rawLength));
        FrameCodec.Write(ref w, f, previous);
        Wrote(w.Length, 1);
        previous = f;
    }

    private void WriteRepeats()
    {
        if (repeats == 0) return;
        Room(11);
        var w = new ByteWriter(raw.AsSpan(rawLength));
        FrameCodec.WriteRepeat(ref w, repeats);
        Wrote(w.Length, repeats);
        repeats = 0;
    }

    private void Wrote(int bytes, long frames)
    {
        rawLength += bytes;
        rawFrames += frames;
        RawBytes += bytes;
    }

    private void Room(int bytes)
    {
        if (rawLength + bytes > raw.Length) Seal();
    }

    // Apart from Room: the closure's object is made on entering the method that holds it, every time.
    private void Seal()
    {
        var full = raw.AsSpan(0, rawLength).ToArray();
        long frames = rawFrames;
        segments.Add(Task.Run(() => FrameSegment.Compress(frames, full)));
        rawLength = 0;
        rawFrames = 0;
    }

    /// <summary>What the frames so far are, taken on the main thread; <see cref="Pack"/> makes the segments of it elsewhere.</summary>
    public Taken Take()
    {
        var tail = new byte[rawLength + 11];
        raw.AsSpan(0, rawLength).CopyTo(tail);
        var w = new ByteWriter(tail.AsSpan(rawLength));
        if (repeats > 0) FrameCodec.WriteRepeat(ref w, repeats);
        return new Taken(segments.ToArray(), tail[..(rawLength + w.Length)], rawFrames + repeats);
    }

    public readonly record struct Taken(Task<FrameSegment>[] Sealed, byte[] Tail, long TailFrames);

    /// <summary>Every frame taken as segments: the sealed ones once compressed, and the open tail compressed now.</summary>
    public static List<FrameSegment> Pack(Taken taken)
    {
        var all = new List<FrameSegment>(taken.Sealed.Length + 1);
        foreach (var s in taken.Sealed) all.Add(s.Result);
        if (taken.TailFrames > 0) all.Add(FrameSegment.Compress(taken.TailFrames, taken.Tail));
        return all;
    }
}
