/*
 * Each Next call yields one frame, loading the next segment once the current one's bytes and
 * repeats are used up. A token is decoded into current, and a repeat run is then served from
 * repeatLeft without reading more. A segment's stated frame count is checked against what its
 * bytes yield.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>Goes through a run's frames in order, unpacking one segment at a time into a buffer it keeps.</summary>
internal sealed class FrameCursor(IReadOnlyList<FrameSegment> segments)
{
    private readonly byte[] raw = new byte[FrameSegment.MaxRawBytes];
    private int segment = -1, rawLength, at;
    private long frameLeft, repeatLeft;
    /// <summary>
    /// Carried across segments, since a segment's first frame is stored as a change from the frame
    /// before it.
    /// </summary>
    private FrameInput current = FrameCodec.Start;

    public bool Next(out FrameInput frame)
    {
        while (repeatLeft == 0 && at == rawLength)
        {
            if (segment >= 0 && frameLeft != 0) throw ByteReader.Damaged("a segment holds fewer frames than it says");
            if (++segment >= segments.Count)
            {
                frame = current;
                return false;
            }
            var s = segments[segment];
            FrameSegment.Decompress(s.Bytes, s.RawLength, raw);
            rawLength = s.RawLength;
            at = 0;
            frameLeft = s.Frames;
        }
        if (repeatLeft == 0)
        {
            var r = new ByteReader(raw.AsSpan(0, rawLength)) { Position = at };
            long n = FrameCodec.Read(ref r, ref current, frameLeft);
            at = r.Position;
            // Read bounds only repeat runs; this catches a single frame found when frameLeft is
            // already 0.
            if (n > frameLeft) throw ByteReader.Damaged("a segment holds more frames than it says");
            repeatLeft = n;
        }
        repeatLeft--;
        frameLeft--;
        frame = current;
        return true;
    }
}
