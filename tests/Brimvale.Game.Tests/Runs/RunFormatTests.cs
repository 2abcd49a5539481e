using System.Buffers.Binary;
using System.IO.Compression;
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

/// <summary>Format 2 carries the signed-in player's id; files of format 1, which have none, still read and verify.</summary>
public sealed class RunFormatTests
{
    [Fact]
    public void A_file_of_format_1_reads_with_no_player_and_verifies()
    {
        var v2 = RunFiles.ShortRun;
        var v1 = AsFormat1(v2);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(v1.AsSpan(8)));
        var file = RunFile.Read(v1);
        Assert.Equal("", file.Header.PlayerId);
        Assert.Equal(RunFile.Read(v2).Result, file.Result);
        Assert.True(RunVerifier.Verify(file).Matches);
    }

    [Fact]
    public void The_player_id_is_kept_through_the_file_and_one_past_its_cap_is_not_written()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var header = file.Header;
        header.PlayerId = "0123456789abcdef0123456789abcdef";
        Assert.Equal(header.PlayerId, RunFile.Read(RunFiles.Remade(file, header: header)).Header.PlayerId);

        header.PlayerId = new string('a', RunHeader.MaxPlayerIdBytes + 1);
        Assert.NotNull(header.Unwritable());
    }

    // The same run as the game wrote it before format 2: the header without its last field (an empty player id, one byte).
    private static byte[] AsFormat1(byte[] v2)
    {
        const int prefix = 14;
        var r = new ByteReader(v2.AsSpan(prefix, v2.Length - prefix - 4));
        int rawLength = (int)r.VarUInt();
        var raw = new byte[rawLength];
        Assert.True(BrotliDecoder.TryDecompress(r.Bytes((int)r.VarUInt()), raw, out _));
        Assert.Equal(0, raw[^1]);
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(rawLength)];
        Assert.True(BrotliEncoder.TryCompress(raw.AsSpan(0, rawLength - 1), packed, out int packedLength));
        var rest = v2.AsSpan(prefix + r.Position, v2.Length - 4 - prefix - r.Position);

        var body = new byte[20 + packedLength + rest.Length];
        var w = new ByteWriter(body);
        w.VarUInt((uint)(rawLength - 1));
        w.VarUInt((uint)packedLength);
        packed.AsSpan(0, packedLength).CopyTo(body.AsSpan(w.Length));
        w.Length += packedLength;
        rest.CopyTo(body.AsSpan(w.Length));
        w.Length += rest.Length;

        var file = new byte[prefix + w.Length + 4];
        v2.AsSpan(0, 8).CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10), (uint)w.Length);
        body.AsSpan(0, w.Length).CopyTo(file.AsSpan(prefix));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Crc32.Of(file.AsSpan(0, file.Length - 4)));
        return file;
    }
}
