/*
 * Checks that run files of earlier formats still read and replay, and that the header's day and
 * player id keep their rules. AsFormat turns a present-day file into an old one by unpacking its
 * header, cutting the newer fields off the end and sealing the file again. The other tests change
 * a header and send it through RunFiles.Remade and RunFile.Read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

/// <summary>
/// Format 2 carries the signed-in player's id, format 3 the daily challenge's day; files of the
/// formats before, which have neither or no day, still read and verify.
/// </summary>
public sealed class RunFormatTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_file_of_an_earlier_format_reads_with_no_player_or_no_day_and_verifies(int format)
    {
        var now = RunFiles.ShortRun;
        var old = AsFormat(now, format);
        Assert.Equal(format, BinaryPrimitives.ReadUInt16LittleEndian(old.AsSpan(8)));
        var file = RunFile.Read(old);
        Assert.Equal("", file.Header.PlayerId);
        Assert.Null(file.Header.Daily);
        Assert.Equal("endless", file.Header.Board);
        Assert.Equal(RunFile.Read(now).Result, file.Result);
        Assert.True(RunVerifier.Verify(file).Matches);
    }

    [Fact]
    public void The_day_of_a_daily_challenge_is_kept_through_the_file_and_only_an_endless_run_may_carry_one()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var header = file.Header;
        header.Daily = new DateOnly(2027, 1, 2);
        var read = RunFile.Read(RunFiles.Remade(file, header: header)).Header;
        Assert.Equal(new DateOnly(2027, 1, 2), read.Daily);
        Assert.Equal("daily-2027-01-02", read.Board);

        header.Scene = SceneNames.Level;
        // The day is still set from above, so changing the scene alone makes the header contradict
        // itself.
        var e = Assert.Throws<RunFileException>(() => RunFile.Read(RunFiles.Remade(file, header: header)));
        Assert.Contains("a daily challenge is not an endless run", e.Message);
    }

    [Fact]
    public void The_player_id_is_kept_through_the_file_and_one_past_its_cap_is_not_written()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var header = file.Header;
        header.PlayerId = "0123456789abcdef0123456789abcdef";
        Assert.Equal(header.PlayerId, RunFile.Read(RunFiles.Remade(file, header: header)).Header.PlayerId);

        // The letter takes one byte, so this id is exactly one byte over the cap. Unwritable
        // answers with something other than null when a header cannot be written.
        header.PlayerId = new string('a', RunHeader.MaxPlayerIdBytes + 1);
        Assert.NotNull(header.Unwritable());
    }

    // The same run as the game wrote it in an earlier format: the header without the fields added
    // since (each one byte here: no day, an empty player id).
    private static byte[] AsFormat(byte[] now, int format)
    {
        // Eight leading bytes, two for the format at offset 8 and four for the body's length at
        // offset 10.
        const int prefix = 14;
        // With the current format at 3, format 2 loses one byte, the day, and format 1 loses two,
        // the day and the player id.
        int dropped = RunFile.FormatVersion - format;
        // Reads the body alone, without the prefix and the four checksum bytes at the end. The
        // body opens with the header's raw length, its packed length and its packed bytes, and
        // must be read in that order.
        var r = new ByteReader(now.AsSpan(prefix, now.Length - prefix - 4));
        var raw = new byte[(int)r.VarUInt()];
        Assert.True(BrotliDecoder.TryDecompress(r.Bytes((int)r.VarUInt()), raw, out _));
        // Makes sure the bytes cut off are empty fields; a run with a player id or a day could not
        // be turned into an older format this way.
        Assert.All(raw[^dropped..], b => Assert.Equal(0, b));
        int kept = raw.Length - dropped;
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(kept)];
        Assert.True(BrotliEncoder.TryCompress(raw.AsSpan(0, kept), packed, out int packedLength));
        // Everything after the header is carried over as it stands. The reader's position is right
        // for this only once the packed header has been read.
        var rest = now.AsSpan(prefix + r.Position, now.Length - 4 - prefix - r.Position);

        // The 20 extra bytes are room for the two lengths, whose size varies; only the part
        // written, w.Length, goes into the file.
        var body = new byte[20 + packedLength + rest.Length];
        var w = new ByteWriter(body);
        w.VarUInt((uint)kept);
        w.VarUInt((uint)packedLength);
        packed.AsSpan(0, packedLength).CopyTo(body.AsSpan(w.Length));
        w.Length += packedLength;
        rest.CopyTo(body.AsSpan(w.Length));
        w.Length += rest.Length;

        var file = new byte[prefix + w.Length + 4];
        now.AsSpan(0, 8).CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), (ushort)format);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10), (uint)w.Length);
        body.AsSpan(0, w.Length).CopyTo(file.AsSpan(prefix));
        // Comes last, as the checksum covers every byte before it, the new format and length
        // included.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Crc32.Of(file.AsSpan(0, file.Length - 4)));
        return file;
    }
}
