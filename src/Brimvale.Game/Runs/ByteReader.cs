/*
 * Decodes primitive fields from a span, moving Position past each one. Reads all come down to Byte
 * or Bytes, which check what is left first, so truncated input raises the exception Damaged
 * builds. Fields carry no type marks, so calls must follow the order of writing.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brimvale.Game.Runs;

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running past the end or a value out of its bounds means the file is damaged.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> from)
{
    private readonly ReadOnlySpan<byte> from = from;
    public int Position;

    public readonly bool AtEnd => Position == from.Length;
    public readonly int Left => from.Length - Position;

    public static RunFileException Damaged(string what) => new($"the run file is damaged ({what})");

    public byte Byte() => Position < from.Length ? from[Position++] : throw Damaged("it ends too soon");

    public ulong VarUInt()
    {
        ulong v = 0;
        // Seven bits per byte, lowest first, until a byte below 0x80: AC 02 gives 0x2C + (2 << 7)
        // = 300. The bound allows ten bytes, enough for 64 bits.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw Damaged("a number is too long");
    }

    public long VarInt()
    {
        ulong u = VarUInt();
        // Undoes the zigzag, whose low bit is the sign: 3 gives 1 ^ -1 = -2, and 4 gives 2.
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public long VarInt(long min, long max, string what)
    {
        long v = VarInt();
        return v >= min && v <= max ? v : throw Damaged($"{what} {v} is out of range");
    }

    public int Count(int max, string what)
    {
        ulong v = VarUInt();
        // Compared unsigned before the cast, so a huge value cannot turn into a negative int.
        return v <= (ulong)max ? (int)v : throw Damaged($"{what} {v} is more than {max}");
    }

    public ReadOnlySpan<byte> Bytes(int n)
    {
        // Measured against Left because Position + n could overflow.
        if (n < 0 || n > Left) throw Damaged("it ends too soon");
        var s = from.Slice(Position, n);
        Position += n;
        return s;
    }

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));
    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8));
    public float Single() => BitConverter.UInt32BitsToSingle(UInt32());
    public double Double() => BitConverter.UInt64BitsToDouble(UInt64());

    public string Text(int maxBytes, string what)
    {
        var bytes = Bytes(Count(maxBytes, what + " length"));
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw Damaged($"{what} is not UTF-8 text"); }
    }
}
