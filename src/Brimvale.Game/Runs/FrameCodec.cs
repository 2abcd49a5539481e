using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>
/// One frame's input as the change from the frame before. A token byte says which groups changed
/// (frame time, screen, flags, pointer, touches, keys), each changed group follows; token 0 is a run
/// of frames equal to the one before, with their count. Frame times in whole 960ths of a second and
/// whole-pixel positions, which is what the hosts give, take a byte or two; any other value is kept
/// as its four raw bytes, so every frame comes back bit for bit.
/// </summary>
internal static class FrameCodec
{
    /// <summary>The most one frame can take, repeat runs aside.</summary>
    public const int MaxFrameBytes = 1 + 10 + 10 + 1 + 2 * 10 + 1 + FrameInput.MaxTouches * 2 * 10 + 3 * 5;
    public const float TimeUnit = 960f;
    public const int MaxScreen = 1 << 15;

    private const byte Repeat = 0, TimeChanged = 1, ScreenChanged = 2, FlagsChanged = 4, PointerChanged = 8, TouchesChanged = 16, KeysChanged = 32;
    private const int KnownTokens = 63;

    /// <summary>What the frame before the first one is taken to be.</summary>
    public static FrameInput Start => new()
    {
        frameTime = 1f / 60f, screenWidth = 540, screenHeight = 960, hasFocus = true,
    };

    /// <summary>Whether the reader would take this frame: finite times and positions, a screen a window can have.</summary>
    public static bool Readable(in FrameInput f)
    {
        if (!float.IsFinite(f.frameTime) || f.frameTime < 0f) return false;
        if ((uint)f.screenWidth > MaxScreen || (uint)f.screenHeight > MaxScreen) return false;
        if (!float.IsFinite(f.pointer.X) || !float.IsFinite(f.pointer.Y)) return false;
        if ((uint)f.touchCount > FrameInput.MaxTouches) return false;
        for (int i = 0; i < f.touchCount; i++)
            if (!float.IsFinite(f.touches[i].X) || !float.IsFinite(f.touches[i].Y)) return false;
        return true;
    }

    public static bool Same(in FrameInput a, in FrameInput b) => Token(a, b) == 0;

    private static int Token(in FrameInput f, in FrameInput p)
    {
        int t = 0;
        if (Bits(f.frameTime) != Bits(p.frameTime)) t |= TimeChanged;
        if (f.screenWidth != p.screenWidth || f.screenHeight != p.screenHeight) t |= ScreenChanged;
        if (Flags(f) != Flags(p)) t |= FlagsChanged;
        if (Bits(f.pointer.X) != Bits(p.pointer.X) || Bits(f.pointer.Y) != Bits(p.pointer.Y)) t |= PointerChanged;
        if (f.touchCount != p.touchCount) t |= TouchesChanged;
        else
            for (int i = 0; i < f.touchCount; i++)
                if (Bits(f.touches[i].X) != Bits(p.touches[i].X) || Bits(f.touches[i].Y) != Bits(p.touches[i].Y)) t |= TouchesChanged;
        if (f.keysHeld != p.keysHeld || f.keysDown != p.keysDown || f.keysUp != p.keysUp) t |= KeysChanged;
        return t;
    }

    /// <summary>Writes a frame that differs from <paramref name="p"/> (not a repeat).</summary>
    public static void Write(ref ByteWriter w, in FrameInput f, in FrameInput p)
    {
        int t = Token(f, p);
        w.Byte((byte)t);
        if ((t & TimeChanged) != 0) WriteTime(ref w, f.frameTime);
        if ((t & ScreenChanged) != 0)
        {
            w.VarUInt((uint)f.screenWidth);
            w.VarUInt((uint)f.screenHeight);
        }
        if ((t & FlagsChanged) != 0) w.Byte(Flags(f));
        if ((t & PointerChanged) != 0)
        {
            WritePosition(ref w, f.pointer.X, p.pointer.X);
            WritePosition(ref w, f.pointer.Y, p.pointer.Y);
        }
        if ((t & TouchesChanged) != 0)
        {
            w.Byte((byte)f.touchCount);
            for (int i = 0; i < f.touchCount; i++)
            {
                var before = i < p.touchCount ? p.touches[i] : default;
                WritePosition(ref w, f.touches[i].X, before.X);
                WritePosition(ref w, f.touches[i].Y, before.Y);
            }
        }
        if ((t & KeysChanged) != 0)
        {
            w.VarUInt(f.keysHeld);
            w.VarUInt(f.keysDown);
            w.VarUInt(f.keysUp);
        }
    }

    /// <summary>A run of <paramref name="count"/> frames (at least one) equal to the one before.</summary>
    public static void WriteRepeat(ref ByteWriter w, long count)
    {
        w.Byte(Repeat);
        w.VarUInt((ulong)(count - 1));
    }

    /// <summary>
    /// Reads the next token into <paramref name="f"/> (holding the frame before); returns how many
    /// frames it stands for: 1, or a repeat run's length (then <paramref name="f"/> is unchanged).
    /// </summary>
    public static long Read(ref ByteReader r, ref FrameInput f, long maxRepeat)
    {
        int t = r.Byte();
        if (t == Repeat)
        {
            ulong n = r.VarUInt();
            if (n >= (ulong)maxRepeat) throw ByteReader.Damaged("a run of equal frames is too long");
            return (long)n + 1;
        }
        if (t > KnownTokens) throw ByteReader.Damaged("a frame has an unknown mark");
        if ((t & TimeChanged) != 0) f.frameTime = ReadTime(ref r);
        if ((t & ScreenChanged) != 0)
        {
            f.screenWidth = r.Count(MaxScreen, "a screen width");
            f.screenHeight = r.Count(MaxScreen, "a screen height");
        }
        if ((t & FlagsChanged) != 0)
        {
            byte b = r.Byte();
            if (b > 31) throw ByteReader.Damaged("a frame's flags are unknown");
            f.hasFocus = (b & 1) != 0;
            f.isMinimized = (b & 2) != 0;
            f.pointerHeld = (b & 4) != 0;
            f.pointerPressed = (b & 8) != 0;
            f.pointerReleased = (b & 16) != 0;
        }
        if ((t & PointerChanged) != 0)
        {
            f.pointer.X = ReadPosition(ref r, f.pointer.X);
            f.pointer.Y = ReadPosition(ref r, f.pointer.Y);
        }
        if ((t & TouchesChanged) != 0)
        {
            int n = r.Count(FrameInput.MaxTouches, "a touch count");
            for (int i = 0; i < n; i++)
            {
                var before = i < f.touchCount ? f.touches[i] : default;
                f.touches[i].X = ReadPosition(ref r, before.X);
                f.touches[i].Y = ReadPosition(ref r, before.Y);
            }
            f.touchCount = n;
        }
        if ((t & KeysChanged) != 0)
        {
            f.keysHeld = (ushort)r.Count(ushort.MaxValue, "a key set");
            f.keysDown = (ushort)r.Count(ushort.MaxValue, "a key set");
            f.keysUp = (ushort)r.Count(ushort.MaxValue, "a key set");
        }
        return 1;
    }

    private static byte Flags(in FrameInput f) => (byte)((f.hasFocus ? 1 : 0) | (f.isMinimized ? 2 : 0) | (f.pointerHeld ? 4 : 0)
        | (f.pointerPressed ? 8 : 0) | (f.pointerReleased ? 16 : 0));

    private static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v);

    private const int MaxUnits = 1 << 20;

    private static void WriteTime(ref ByteWriter w, float v)
    {
        float units = MathF.Round(v * TimeUnit);
        if (units >= 0f && units < MaxUnits && Bits((int)units / TimeUnit) == Bits(v)) w.VarUInt((ulong)(int)units << 1);
        else
        {
            w.VarUInt(1);
            w.Single(v);
        }
    }

    private static float ReadTime(ref ByteReader r)
    {
        ulong u = r.VarUInt();
        float v;
        if ((u & 1) == 0)
        {
            if (u >> 1 >= MaxUnits) throw ByteReader.Damaged("a frame time is out of range");
            v = (int)(u >> 1) / TimeUnit;
        }
        else if (u == 1) v = r.Single();
        else throw ByteReader.Damaged("a frame time has an unknown form");
        return float.IsFinite(v) && v >= 0f ? v : throw ByteReader.Damaged("a frame time is not a time");
    }

    private const float MaxWhole = 1 << 24;

    // A whole number of pixels as the step from the one before (when that was whole too), else the raw bits.
    private static void WritePosition(ref ByteWriter w, float v, float before)
    {
        if (Whole(v) && Whole(before)) w.VarUInt((ulong)Zigzag((int)v - (int)before) << 1);
        else
        {
            w.VarUInt(1);
            w.Single(v);
        }
    }

    private static float ReadPosition(ref ByteReader r, float before)
    {
        ulong u = r.VarUInt();
        float v;
        if ((u & 1) == 0)
        {
            if (!Whole(before) || u >> 1 > uint.MaxValue) throw ByteReader.Damaged("a position is out of range");
            uint z = (uint)(u >> 1);
            long d = (z >> 1) ^ -(long)(z & 1);
            v = (float)((int)before + d);
            if (!Whole(v)) throw ByteReader.Damaged("a position is out of range");
        }
        else if (u == 1) v = r.Single();
        else throw ByteReader.Damaged("a position has an unknown form");
        return float.IsFinite(v) ? v : throw ByteReader.Damaged("a position is not a number");
    }

    // Bit-exact: −0 and fractions are not whole here, so they keep their raw bits.
    private static bool Whole(float v) => MathF.Abs(v) < MaxWhole && Bits((int)v) == Bits(v);

    private static uint Zigzag(int v) => (uint)((v << 1) ^ (v >> 31));
}
