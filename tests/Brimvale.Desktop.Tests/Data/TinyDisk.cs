using System.Diagnostics;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>A tmpfs of a few KB mounted for one test and then filled to the last byte; needs root and mount.</summary>
public sealed class TinyDisk : IDisposable
{
    public readonly string Path;

    private TinyDisk(string path) => Path = path;

    /// <summary>The mounted disk, or null with the reason it cannot be had here.</summary>
    public static TinyDisk? Mount(string path, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            why = "a small full disk needs Linux and root to mount a tmpfs";
            return null;
        }
        Directory.CreateDirectory(path);
        var (code, output) = Command("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path);
        if (code == 0) return new TinyDisk(path);
        why = $"mount refused a tmpfs: {output}";
        return null;
    }

    /// <summary>Takes every free block but <paramref name="leave"/> bytes, so the next write of any size (or larger than those) fails.</summary>
    public void Fill(int leave = 0)
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { }
        if (leave > 0) filler.SetLength(filler.Length - leave);
    }

    public void Dispose() => Command("umount", "-l", Path);

    private static (int, string) Command(params string[] args)
    {
        var start = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
