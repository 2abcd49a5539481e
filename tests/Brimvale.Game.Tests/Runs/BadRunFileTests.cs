/*
 * Feeds damaged run files to RunFile.Read and Load and expects a RunFileException whose message
 * names the reason. The damage starts from the valid bytes of RunFiles.ShortRun, and the tests
 * fall into two kinds. Some leave the checksum wrong, so the file fails at the outer checks.
 * Others write the file anew or refit its checksum, so that the damage reaches the checks on its
 * content. The random tests use fixed seeds, so a failing trial comes back on the next run.
 */
using System.Buffers.Binary;
using System.Text;
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

/// <summary>A run file is outside input: whatever it holds, reading it says why it cannot be used or gives a file playback can finish.</summary>
public sealed class BadRunFileTests
{
    /// <summary>
    /// Each row pairs a case name in Damaged with a piece of the expected message. A name without a
    /// case there throws ArgumentException, which fails the test because it is not a
    /// RunFileException.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "empty" },
        { "text", "not a run file" },
        { "png", "not a run file" },
        { "magic only", "ends too soon" },
        { "newer version", "newer version" },
        { "cut in the header", "cut short" },
        { "cut in the frames", "cut short" },
        { "last byte gone", "cut short" },
        { "byte added", "follow its end" },
        { "bit flipped in the header", "checksum" },
        { "bit flipped in the frames", "checksum" },
        { "bit flipped in the checksum", "checksum" },
        { "over-sized", "larger than" },
        { "unknown scene", "scene this game does not have" },
        { "frame count that does not add up", "frames but its result says" },
    };

    private static byte[] Damaged(string damage)
    {
        var good = RunFiles.ShortRun;
        // The bytes are cloned before one bit is turned, so the valid file stays whole for other
        // uses.
        byte[] Flip(int at)
        {
            var b = (byte[])good.Clone();
            b[at] ^= 0x10;
            return b;
        }
        var file = RunFile.Read(good);
        // Several cases break more than one rule, so the expected reasons also fix the order of
        // the reader's checks. The over-sized file also has bytes after its end, yet must be
        // refused for its size. The last two named cases are written out as complete files, which
        // leaves only the scene or the frame count wrong.
        return damage switch
        {
            "empty" => [],
            "text" => Encoding.UTF8.GetBytes("{\"ints\":{\"DIAMONDS\":10}}"),
            "png" => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52],
            "magic only" => good[..8],
            "newer version" => WithVersion(good, RunFile.FormatVersion + 1),
            "cut in the header" => good[..30],
            "cut in the frames" => good[..(good.Length - 40)],
            "last byte gone" => good[..^1],
            "byte added" => [.. good, 0],
            "bit flipped in the header" => Flip(20),
            "bit flipped in the frames" => Flip(good.Length - 30),
            "bit flipped in the checksum" => Flip(good.Length - 1),
            "over-sized" => [.. good, .. new byte[RunFile.MaxFileBytes]],
            "unknown scene" => RunFiles.Remade(file, header: WithScene(file.Header, SceneNames.Demo)),
            "frame count that does not add up" => RunFile.Write(file.Header, file.Result with { Frames = file.FrameCount + 1 }, file.Segments),
            _ => throw new ArgumentException(damage),
        };
    }

    private static byte[] WithVersion(byte[] good, int version)
    {
        var b = (byte[])good.Clone();
        // The version is two bytes at offset 8, right after the eight that open the file. The
        // checksum no longer fits, yet the reason must be the version, so the reader has to look
        // at the version first.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), (ushort)version);
        return b;
    }

    private static RunHeader WithScene(RunHeader h, string scene)
    {
        var copy = RunFile.Read(RunFiles.ShortRun).Header;
        copy.Scene = scene;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_a_reason(string damage, string reason)
    {
        // Assert.Throws accepts exactly RunFileException, so an index or decoding error that
        // escapes the reader fails the test.
        var e = Assert.Throws<RunFileException>(() => RunFile.Read(Damaged(damage)));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Segments whose frame counts wrap a 64-bit sum back to the result's count: each one alone
    /// claims trillions of frames, which the reader would go through one by one.
    /// </summary>
    [Fact]
    public void Segment_frame_counts_that_overflow_their_sum_are_refused()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        // Builds a segment of a few bytes that claims any number of frames, by storing a single
        // repeat record. The count given to Compress is the same, so the segment agrees with
        // itself.
        FrameSegment Repeats(long frames)
        {
            var raw = new byte[11];
            var w = new ByteWriter(raw);
            FrameCodec.WriteRepeat(ref w, frames);
            return FrameSegment.Compress(frames, raw.AsSpan(0, w.Length));
        }
        // 2^63 - 1 twice and 2 add up to 2^64, which wraps to nothing.
        var segments = file.Segments.Concat([Repeats(long.MaxValue), Repeats(long.MaxValue), Repeats(2)]).ToList();
        // The wrapped sum equals the result's frame count, so comparing the two would find nothing
        // wrong. The reader has to hold the total to its cap while adding, which is why the cap's
        // message is expected.
        var e = Assert.Throws<RunFileException>(() => RunFile.Read(RunFile.Write(file.Header, file.Result, segments)));
        Assert.Contains("more frames than a run may have", e.Message);
    }

    [Fact]
    public void A_segment_count_is_not_allocated_before_its_segments_are_read()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        // With no segments, the body ends in the count byte and the four checksum bytes follow it,
        // which is why the cut below is at Length - 5.
        var empty = RunFile.Write(file.Header, file.Result with { Frames = 0 }, []);
        // The last body byte is the segment count, 0; claim eight million, each one a zero byte.
        const int claimed = 8_000_000;
        var count = new byte[5];
        var w = new ByteWriter(count);
        w.VarUInt(claimed);
        int end = empty.Length - 5;
        // Only the bytes the writer used are copied, as the number may need fewer than five. The
        // four zeros at the end make room for the checksum.
        byte[] bad = [.. empty[..end], .. count[..w.Length], .. new byte[claimed], 0, 0, 0, 0];
        // The length at offset 10 covers the body alone: the file less 14 bytes before it and 4 of
        // checksum, 18 in all. Without a fitting length and checksum the file would be refused
        // before its segment count is read.
        BinaryPrimitives.WriteUInt32LittleEndian(bad.AsSpan(10), (uint)(bad.Length - 18));
        BinaryPrimitives.WriteUInt32LittleEndian(bad.AsSpan(bad.Length - 4), Crc32.Of(bad.AsSpan(0, bad.Length - 4)));

        // The counter covers this thread only and starts after the test's own arrays are made, so
        // it measures the read and not tests running beside it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<RunFileException>(() => RunFile.Read(bad));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("more frames than a run may have", e.Message);
        // The limit is 4 MiB, about half a byte per claimed segment, so a list sized from the
        // count up front would break it.
        Assert.True(allocated < 4 << 20, $"reading allocated {allocated} bytes");
    }

    /// <summary>Few frames, each of a long stall: well under the frame cap, yet days of play for a re-play to go through.</summary>
    [Fact]
    public void Frames_that_add_up_to_more_than_a_days_play_are_refused()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var stall = FrameCodec.Start;
        stall.frameTime = 1000f;
        // The whole thousands in the limit plus one always pass it. If the limit is 86,400 s, that
        // makes 87 frames lasting 87,000 s.
        var frames = Enumerable.Repeat(stall, (int)(RunFile.MaxSeconds / 1000) + 1);
        var e = Assert.Throws<RunFileException>(() => RunFile.Read(RunFiles.Remade(file, frames)));
        Assert.Contains("last longer than", e.Message);
    }

    /// <summary>
    /// The time scale an ad on screen gives back when it ends bounds a frame's ticks as the
    /// engine's own does: at 1e30 the first frame after the ad never ended.
    /// </summary>
    [Theory]
    [InlineData(1e30f)]
    [InlineData(9f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_time_scale_an_ad_gives_back_out_of_range_is_refused(float timeScale)
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var header = RunFile.Read(RunFiles.ShortRun).Header;
        var ads = header.Ads;
        // The time scale matters only while an ad is on screen, so one is marked as showing.
        ads.showing = Brimvale.Game.Services.HouseAdsState.Interstitial;
        // NaN needs its own row because it compares false with both ends of a range, so a check
        // for too small or too large alone would let it through.
        ads.timeScaleBeforeShow = timeScale;
        header.Ads = ads;
        var e = Assert.Throws<RunFileException>(() => RunFile.Read(RunFile.Write(header, file.Result, file.Segments)));
        Assert.Contains("time scale", e.Message);
    }

    [Fact]
    public void A_file_on_disk_that_is_missing_a_folder_or_too_large_is_refused_before_it_is_read()
    {
        var dir = Directory.CreateTempSubdirectory("brimvale-bad-").FullName;
        try
        {
            Assert.Contains("no such file", Assert.Throws<RunFileException>(() => RunFile.Load(Path.Combine(dir, "none.run"))).Message);
            Assert.Contains("folder", Assert.Throws<RunFileException>(() => RunFile.Load(dir)).Message);
            string big = Path.Combine(dir, "big.run");
            // SetLength gives the file its size, one byte over the limit, without the test having
            // to write that much data.
            using (var f = File.Create(big)) f.SetLength(RunFile.MaxFileBytes + 1L);
            Assert.Contains("larger than", Assert.Throws<RunFileException>(() => RunFile.Load(big)).Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Random_damage_is_always_refused_and_never_throws_anything_else()
    {
        var good = RunFiles.ShortRun;
        var random = new Random(2027);
        for (int trial = 0; trial < 400; trial++)
        {
            // The trials take turns: flipped bits, a cut, inserted bytes, and a cut followed by
            // flips. The last keeps at least one byte, because Mutate has nothing to flip in an
            // empty array.
            byte[] bad = (trial % 4) switch
            {
                0 => Mutate(good, random, flips: 1 + random.Next(8)),
                1 => good[..random.Next(good.Length)],
                2 => Insert(good, random),
                _ => Mutate(good[..random.Next(1, good.Length)], random, flips: 1 + random.Next(4)),
            };
            // Two flips can hit the same bit and cancel out, which leaves the valid file; that one
            // must read, so the trial is skipped.
            if (bad.AsSpan().SequenceEqual(good)) continue;
            Assert.Throws<RunFileException>(() => RunFile.Read(bad));
        }
    }

    /// <summary>
    /// A file whose checksum was made to fit its damage (as an editor could) must still never get
    /// past the reader's bounds: it is refused, or it reads and plays through without an escape.
    /// </summary>
    [Fact]
    public void Damage_behind_a_fitted_checksum_is_refused_or_replays_without_a_crash()
    {
        var good = RunFiles.ShortRun;
        var random = new Random(21);
        int refused = 0, replayed = 0;
        for (int trial = 0; trial < 150; trial++)
        {
            // Flips stay between the 14 leading bytes and the checksum. Damage to the opening
            // bytes, version or length would be refused early and test nothing deeper.
            var bad = Mutate(good, random, flips: 1 + random.Next(3), from: 14, until: good.Length - 4);
            Refit(bad);
            RunFile file;
            // Only RunFileException counts as a refusal; anything else thrown by the reader or the
            // verifier ends the test as a failure.
            try { file = RunFile.Read(bad); }
            catch (RunFileException) { refused++; continue; }
            // Whatever the game makes of it, the verifier returns a verdict.
            RunVerifier.Verify(file);
            replayed++;
        }
        // Both counts must be above zero, or the loop would have passed while trying only one of
        // the two outcomes.
        Assert.True(refused > 0, "no damage was refused");
        Assert.True(replayed > 0, "no damage got past the reader, so the verifier was never tried on one");
    }

    /// <summary>
    /// Each flip turns one bit at a random place from `from` up to but not including `until`; a
    /// negative `until` means the end of the array. Places may repeat, so the result can differ in
    /// fewer bits than asked, or in none.
    /// </summary>
    private static byte[] Mutate(byte[] good, Random random, int flips, int from = 0, int until = -1)
    {
        var b = (byte[])good.Clone();
        if (until < 0) until = b.Length;
        for (int i = 0; i < flips; i++) b[random.Next(from, until)] ^= (byte)(1 << random.Next(8));
        return b;
    }

    private static byte[] Insert(byte[] good, Random random)
    {
        // The place is always before the last byte or earlier, so the 1 to 16 new bytes push the
        // checksum along and never simply follow the file.
        int at = random.Next(good.Length);
        var extra = new byte[1 + random.Next(16)];
        random.NextBytes(extra);
        return [.. good[..at], .. extra, .. good[at..]];
    }

    private static void Refit(byte[] b)
    {
        // The checksum is the last four bytes, little-endian, and covers everything before them.
        // It is rewritten in place, so this must come after the last change to the array.
        int end = b.Length - 4;
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(end), Crc32.Of(b.AsSpan(0, end)));
    }
}
