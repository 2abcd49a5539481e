using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brimvale.Engine;

/// <summary>
/// Flushes a file to the disk and reports failure. On Unix .NET's own flush ignores an fsync
/// error, and a file whose flush failed must not be renamed over a good one.
/// </summary>
public static class DiskFlush
{
    private const int InvalidArgument = 22;

    public static void Flush(FileStream stream)
    {
        stream.Flush();
        if (OperatingSystem.IsWindows()) { stream.Flush(flushToDisk: true); return; }
        if (fsync(stream.SafeFileHandle) == 0) return;
        int error = Marshal.GetLastPInvokeError();
        // Files that cannot be synchronised at all: nothing more durable is possible.
        if (error == InvalidArgument || error == (OperatingSystem.IsLinux() ? 95 : 45)) return;
        throw new IOException($"flushing {stream.Name} to the disk failed: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(SafeFileHandle file);
}
