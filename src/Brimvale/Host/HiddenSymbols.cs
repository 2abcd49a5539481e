using System.Buffers.Binary;
using System.Globalization;

namespace Brimvale.Host;

/// <summary>
/// Finds a function that a loaded shared library holds but does not export, by its entry in the
/// library's own symbol table (Linux, 64-bit ELF): Raylib links GLFW in without exporting it, and
/// only GLFW's callbacks see every press between two frames.
/// </summary>
internal static class HiddenSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>The address of <paramref name="name"/> in the loaded library whose file name is <paramref name="library"/>, or 0.</summary>
    public static nint Find(string library, string name)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return 0;
        var (start, path) = Mapping(library);
        if (path == null) return 0;
        try
        {
            ulong value = SymbolValue(File.ReadAllBytes(path), name);
            return value == 0 ? 0 : (nint)(start + value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return 0;
        }
    }

    // The library's first mapping (file offset 0) starts at its load address.
    private static (ulong start, string? path) Mapping(string library)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || Path.GetFileName(f[5]) != library || f[2] != "00000000") continue;
            return (ulong.Parse(f[0].AsSpan(0, f[0].IndexOf('-')), NumberStyles.HexNumber, CultureInfo.InvariantCulture), f[5]);
        }
        return (0, null);
    }

    internal static ulong SymbolValue(ReadOnlySpan<byte> elf, string name)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return 0;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var section = elf[(int)(sectionsAt + (ulong)(i * entrySize))..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            var symbols = Slice(elf, section);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var names = Slice(elf, elf[(int)(sectionsAt + (ulong)(link * entrySize))..]);
            for (int s = 0; s + 24 <= symbols.Length; s += 24)
            {
                int at = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[s..]);
                var rest = names[at..];
                int end = rest.IndexOf((byte)0);
                if (end == name.Length && Matches(rest[..end], name))
                    return BinaryPrimitives.ReadUInt64LittleEndian(symbols[(s + 8)..]);
            }
        }
        return 0;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> section) =>
        elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));

    private static bool Matches(ReadOnlySpan<byte> bytes, string name)
    {
        for (int i = 0; i < name.Length; i++)
            if (bytes[i] != name[i]) return false;
        return true;
    }
}
