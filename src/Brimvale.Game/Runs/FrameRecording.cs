using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>
/// The frames of the run being recorded: encoded into one reused buffer and compressed a segment at
/// a time when it fills, so a frame costs no allocation and memory grows at the compressed rate.
/// </summary>
internal sealed class FrameRecording
{
    private readonly byte[] raw = new byte[FrameSegment.MaxRawBytes];
    private readonly byte[] scratch = FrameSegment.NewScratch();
    private readonly List<FrameSegment> segments = new();
    private int rawLength;
    private long rawFrames, repeats;
    private FrameInput previous = FrameCodec.Start;

    public long Frames { get; private set; }
    /// <summary>Encoded bytes so far, before compression.</summary>
    public long RawBytes { get; private set; }
    public long CompressedBytes { get; private set; }

    public void Clear()
    {
        segments.Clear();
        rawLength = 0;
        rawFrames = repeats = 0;
        previous = FrameCodec.Start;
        Frames = RawBytes = CompressedBytes = 0;
    }

    public void Add(in FrameInput f)
    {
        Frames++;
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
        if (rawLength + bytes <= raw.Length) return;
        var segment = FrameSegment.Compress(rawFrames, raw.AsSpan(0, rawLength), scratch);
        segments.Add(segment);
        CompressedBytes += segment.Bytes.Length;
        rawLength = 0;
        rawFrames = 0;
    }

    /// <summary>Every frame so far as segments, the last one compressed from what is still open (the recording goes on).</summary>
    public List<FrameSegment> Segments()
    {
        var all = new List<FrameSegment>(segments);
        var tail = new byte[rawLength + 11];
        raw.AsSpan(0, rawLength).CopyTo(tail);
        var w = new ByteWriter(tail.AsSpan(rawLength));
        long frames = rawFrames;
        if (repeats > 0)
        {
            FrameCodec.WriteRepeat(ref w, repeats);
            frames += repeats;
        }
        if (frames > 0) all.Add(FrameSegment.Compress(frames, tail.AsSpan(0, rawLength + w.Length), scratch));
        return all;
    }
}
