using Brimvale.Engine;

namespace Brimvale.Data;

/// <summary>
/// brimvale.lock in the data folder, held for the whole run so two copies of the game never
/// write one folder. The file stays after the run: deleting it would let two later copies lock
/// two different files of the same name. The system drops the lock when a copy dies.
/// </summary>
public static class DataFolderLock
{
    public const string Name = "brimvale.lock";

    /// <summary>
    /// The held lock (null when the folder has no lock file and none can be made), whether another
    /// copy holds it, or why what is at the lock's name cannot be held (then no copy can tell
    /// whether another one runs).
    /// </summary>
    public readonly record struct Taken(FileStream? Lock, bool HeldElsewhere, string? Blocked = null);

    public static Taken Take(string dataDir)
    {
        string file = Path.Combine(dataDir, Name);
        // Only a regular file of its own holds the lock: a folder cannot be opened at all, and a
        // link would lock (or make) a file elsewhere.
        switch (FileKinds.Of(file, followLinks: false).Kind)
        {
            case FileKind.Folder: return new Taken(null, false, "it is a folder");
            case FileKind.Other: return new Taken(null, false, "it is not a regular file but a link, a FIFO or a device");
        }
        try
        {
            return new Taken(new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), false);
        }
        catch (IOException e) when (IsHeldElsewhere(e)) { return new Taken(null, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // A folder that cannot be written can still hold a lock file from an earlier run.
        try
        {
            return new Taken(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None), false);
        }
        catch (IOException e) when (IsHeldElsewhere(e)) { return new Taken(null, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock file and none can be made: the folder cannot be written, so this run saves nothing.
            if (FileKinds.Of(file, followLinks: false).Kind == FileKind.Missing) return new Taken(null, false);
            return new Taken(null, false, $"it cannot be opened: {e.Message}");
        }
    }

    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
