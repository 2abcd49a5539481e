using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Data;

/// <summary>
/// The data folder of this run with its lock, log, settings and saved progress. A folder that
/// cannot be written is still read: the game plays with what it holds, saves nothing and says so
/// once (the log then goes to stderr).
/// </summary>
public sealed class PlayerData : IDisposable
{
    public const string StoreName = "progress.json";

    /// <summary>The data folder, or null when there is none.</summary>
    public readonly string? Dir;
    public readonly Log Log;
    public readonly SettingsFile Settings;
    public readonly ProgressStore Store;
    private readonly StreamWriter? logFile;
    private readonly FileStream? folderLock;

    private PlayerData(string? dir, Log log, StreamWriter? logFile, FileStream? folderLock, string? notSaving)
    {
        Dir = dir;
        Log = log;
        this.logFile = logFile;
        this.folderLock = folderLock;
        Settings = SettingsFile.Load(dir, log, canWrite: notSaving == null);
        Store = new ProgressStore(dir == null ? null : Path.Combine(dir, StoreName), log, notSaving, ProgressKeys.Lowest);
    }

    /// <summary>
    /// Opens the data folder and logs <paramref name="firstLine"/>; returns null, having said so on
    /// <paramref name="stderr"/>, when another copy of the game holds the folder.
    /// </summary>
    public static PlayerData? Open(DataFolder.Choice choice, TextWriter stderr, string firstLine) =>
        DataFolderClaim.Take(choice, stderr)?.Open(stderr, firstLine);

    internal static PlayerData OpenClaimed(string? dir, bool created, FileStream? folderLock, string? withoutFolder, string? notSaving,
        TextWriter stderr, string firstLine)
    {
        if (dir == null) return WithoutFolder(stderr, firstLine, withoutFolder!, notSaving!);
        var opened = LogFiles.Open(dir, stderr, firstLine);
        if (opened.CannotCreate != null)
        {
            opened.Log.Error($"The data folder {dir} cannot be written ({opened.CannotCreate}): progress and settings are read but nothing is saved, and the log goes here");
            notSaving = "the data folder cannot be written";
        }
        if (created) opened.Log.Info($"Created the data folder {dir}");
        return new PlayerData(dir, opened.Log, opened.File, folderLock, notSaving);
    }

    private static PlayerData WithoutFolder(TextWriter stderr, string firstLine, string error, string notSaving)
    {
        var log = new Log(stderr);
        log.Info(firstLine);
        log.Error(error);
        return new PlayerData(null, log, null, null, notSaving);
    }

    /// <summary>
    /// Where a file named on the command line goes: absolute as given, relative inside the data
    /// folder. Null with the reason when a relative path has no folder or climbs out of it.
    /// </summary>
    public (string? Path, string? Problem) PathFor(string file) => PathIn(Dir, file);

    internal static (string? Path, string? Problem) PathIn(string? dir, string file)
    {
        if (Path.IsPathFullyQualified(file)) return (file, null);
        if (dir == null) return (null, "a relative path needs a data folder; give an absolute path");
        string full = Path.GetFullPath(Path.Combine(dir, file));
        string inside = Path.EndsInDirectorySeparator(dir) ? dir : dir + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
            return (null, $"a relative path must stay inside the data folder {dir}; give an absolute path to write elsewhere");
        return (full, null);
    }

    public void Dispose()
    {
        // Every frame saves what it changed as it ends, so this writes only changes whose write
        // failed (a full disk): tried once more while the log and the lock are still held.
        Store.Commit();
        if (logFile != null) LogFiles.Close(logFile);
        folderLock?.Dispose();
    }
}
