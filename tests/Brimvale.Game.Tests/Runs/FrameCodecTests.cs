/*
 * Checks that recorded input survives the trip through a run file without losing a bit. Frames
 * makes a repeatable random stream of inputs, which FrameRecording packs into segments and RunFile
 * writes and reads back. Shown then turns each frame into text, so that both streams can be
 * compared in order and a mismatch prints readable values.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

/// <summary>Frames come back from a file bit for bit, across segments, repeats and values of every form.</summary>
public sealed class FrameCodecTests
{
    /// <summary>
    /// The count is of changes, not frames. One change in ten is held for 1 to 299 frames, 150 on
    /// average, so 40,000 changes make roughly 636,000 frames. The fixed seed gives the same stream
    /// on each run.
    /// </summary>
    private static IEnumerable<FrameInput> Frames(int count)
    {
        var random = new Random(7);
        var f = new FrameInput { frameTime = 1f / 60f, screenWidth = 540, screenHeight = 960, hasFocus = true };
        for (int i = 0; i < count; i++)
        {
            switch (random.Next(6))
            {
                case 0: break; // the same again
                // Whole multiples of 1/960 second, from 10/960 to 19/960; 16/960 is a plain 1/60.
                // The next case gives fractions with no such pattern.
                case 1: f.frameTime = random.Next(10, 20) / 960f; break;
                case 2: f.frameTime = (float)random.NextDouble() * 0.4f; break;
                case 3:
                    f.touchCount = random.Next(FrameInput.MaxTouches + 1);
                    for (int t = 0; t < f.touchCount; t++)
                        f.touches[t] = random.Next(2) == 0 ? new Vector2(random.Next(-5, 2000), random.Next(0, 3000)) : new Vector2((float)random.NextDouble() * 540f, -0f);
                    break;
                case 4:
                    f.pointer = new Vector2(random.Next(0, 1080), random.Next(2) == 0 ? 3.5f : 1e7f);
                    f.pointerHeld = random.Next(2) == 0;
                    f.pointerPressed = random.Next(3) == 0;
                    f.pointerReleased = random.Next(3) == 0;
                    break;
                default:
                    f.keysHeld = (ushort)random.Next(512);
                    f.keysDown = (ushort)random.Next(512);
                    f.keysUp = (ushort)random.Next(512);
                    f.hasFocus = random.Next(4) != 0;
                    f.isMinimized = random.Next(8) == 0;
                    f.screenWidth = random.Next(1, 4000);
                    break;
            }
            int repeat = random.Next(10) == 0 ? random.Next(1, 300) : 1;
            for (int r = 0; r < repeat; r++) yield return f;
        }
    }

    private static string Shown(FrameInput f)
    {
        // Comparing bits tells apart values that float equality does not: -0f equals 0f, yet their
        // bits are 0x80000000 and 0.
        static uint B(float v) => BitConverter.SingleToUInt32Bits(v);
        // Only the first touchCount touches are shown, so what lies in the slots after them is not
        // compared.
        var touches = string.Join(",", Enumerable.Range(0, f.touchCount).Select(t => $"{B(f.touches[t].X)}:{B(f.touches[t].Y)}"));
        return $"{B(f.frameTime)} {f.screenWidth}x{f.screenHeight} {f.hasFocus}{f.isMinimized}{f.pointerHeld}{f.pointerPressed}{f.pointerReleased} " +
               $"{B(f.pointer.X)}:{B(f.pointer.Y)} {f.keysHeld}/{f.keysDown}/{f.keysUp} [{touches}]";
    }

    [Fact]
    public void Frames_of_every_kind_across_many_segments_read_back_bit_for_bit()
    {
        var frames = Frames(40_000).ToList();
        var recording = new FrameRecording();
        foreach (var f in frames) recording.Add(f);
        var segments = FrameRecording.Pack(recording.Take());
        Assert.True(segments.Count >= 3, $"only {segments.Count} segments: no seam was crossed");

        var template = RunFile.Read(RunFiles.ShortRun);
        // The template lends its header and result, with Frames set to the number really packed.
        // The rest of the result belongs to another run, which does no harm as nothing is replayed
        // here.
        var file = RunFile.Read(RunFile.Write(template.Header, template.Result with { Frames = frames.Count }, segments));

        Assert.Equal(frames.Select(Shown), RunFiles.FramesOf(file).Select(Shown));
    }
}
