/*
 * Appends fields to a span, with Length as both the count written and the next write position.
 * Signed integers and text lengths go through VarUInt, floats through the fixed-width methods, so
 * ByteReader can mirror each call.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brimvale.Game.Runs;

/// <summary>Little-endian fields and variable-length integers into a span the caller owns; the caller leaves room.</summary>
internal ref struct ByteWriter(Span<byte> into)
{
    private readonly Span<byte> into = into;
    public int Length;

    public readonly ReadOnlySpan<byte> Written => into[..Length];

    public void Byte(byte b) => into[Length++] = b;

    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            // The cast keeps the low eight bits and 0x80 marks that more follow: 300 becomes AC
            // 02.
            into[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        into[Length++] = (byte)v;
    }

    /// <summary>
    /// Zigzag keeps small negatives short: -2 becomes -4 ^ -1 = 3, one byte.
    /// </summary>
    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void UInt32(uint v)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(into[Length..], v);
        Length += 4;
    }

    public void UInt64(ulong v)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(into[Length..], v);
        Length += 8;
    }

    public void Single(float v) => UInt32(BitConverter.SingleToUInt32Bits(v));
    public void Double(double v) => UInt64(BitConverter.DoubleToUInt64Bits(v));

    public void Text(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        VarUInt((uint)n);
        Length += Encoding.UTF8.GetBytes(s, into[Length..]);
    }

    /// <summary>
    /// An upper bound: a 32-bit length takes at most five bytes at seven bits each.
    /// </summary>
    public static int TextSize(string s) => 5 + Encoding.UTF8.GetByteCount(s);
}
