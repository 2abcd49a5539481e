using System.Runtime.InteropServices;

namespace Brimvale.Engine;

public enum FileKind { Missing, Regular, Folder, Other }

/// <summary>
/// What a path names, without opening it: opening a FIFO blocks and a device reads for ever, so
/// they must be told apart from regular files first. .NET reports both as plain files, so Linux
/// asks the kernel (statx); elsewhere only files and folders are told apart.
/// </summary>
public static class FileKinds
{
    public readonly record struct Info(FileKind Kind, long Size);

    private const int AtCurrentFolder = -100, AtNoFollow = 0x100;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int ModeOffset = 28, SizeOffset = 40, NoEntry = 2, NotAFolder = 20;
    private static bool statxMissing;

    /// <summary>What <paramref name="path"/> names; a link is followed unless <paramref name="followLinks"/> is false (then it is <see cref="FileKind.Other"/>).</summary>
    public static Info Of(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, WantTypeAndSize, buffer) == 0)
                {
                    int type = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
                    long size = BitConverter.ToInt64(buffer, SizeOffset);
                    return new Info(type switch { 0x8000 => FileKind.Regular, 0x4000 => FileKind.Folder, _ => FileKind.Other }, size);
                }
                int error = Marshal.GetLastPInvokeError();
                if (error is NoEntry or NotAFolder) return new Info(FileKind.Missing, 0);
            }
            catch (EntryPointNotFoundException) { statxMissing = true; }
        }
        if (Directory.Exists(path)) return new Info(FileKind.Folder, 0);
        var file = new FileInfo(path);
        if (!followLinks && file.LinkTarget != null) return new Info(FileKind.Other, 0);
        return file.Exists ? new Info(FileKind.Regular, file.Length) : new Info(FileKind.Missing, 0);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
