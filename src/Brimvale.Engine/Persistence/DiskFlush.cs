using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brimvale.Engine;

/// <summary>
/// Flushes a file, or a folder's list of names, to the disk and reports failure. On Unix .NET's
/// own flush ignores an fsync error, and a file whose flush failed must not be renamed over a good
/// one; a rename is only durable once the folder that holds the name is flushed too.
/// </summary>
public static class DiskFlush
{
    private const int InvalidArgument = 22;
    private static readonly int NotSupported = OperatingSystem.IsLinux() ? 95 : 45;
    private static readonly int ReadOnlyCloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0;

    public static void Flush(FileStream stream)
    {
        stream.Flush();
        if (OperatingSystem.IsWindows()) { stream.Flush(flushToDisk: true); return; }
        if (fsync(stream.SafeFileHandle) == 0) return;
        int error = Marshal.GetLastPInvokeError();
        // Files that cannot be synchronised at all: nothing more durable is possible.
        if (error == InvalidArgument || error == NotSupported) return;
        throw new IOException($"flushing {stream.Name} to the disk failed: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    /// <summary>
    /// Flushes the folder <paramref name="folder"/> (its names: a rename or a new file in it), as
    /// durable stores do after a rename, so a power loss cannot bring the old name back. Windows
    /// journals its names and gives no handle to flush: nothing to do there. A folder that cannot be
    /// opened for reading or that cannot be synchronised leaves nothing more durable to do.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, ReadOnlyCloseOnExec);
        if (fd < 0) return;
        try
        {
            if (fsyncFolder(fd) == 0) return;
            int error = Marshal.GetLastPInvokeError();
            if (error == InvalidArgument || error == NotSupported) return;
            throw new IOException($"flushing the folder {folder} to the disk failed: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(SafeFileHandle file);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int fsyncFolder(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
}
