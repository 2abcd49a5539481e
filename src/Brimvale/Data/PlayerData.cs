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
    public static PlayerData? Open(DataFolder.Choice choice, TextWriter stderr, string firstLine)
    {
        if (choice.Path == null) return WithoutFolder(stderr, firstLine, $"{choice.Error}; running without saving", "there is no data folder");
        string dir = choice.Path;
        bool created;
        try
        {
            created = !Directory.Exists(dir);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WithoutFolder(stderr, firstLine, $"The data folder {dir} cannot be used ({e.Message}); running without saving", "the data folder cannot be used");
        }
        var taken = DataFolderLock.Take(dir);
        if (taken.HeldElsewhere)
        {
            stderr.WriteLine($"brimvale: the game is already running with the data folder {dir}; close that copy first, or pass --data-dir to use another folder");
            return null;
        }
        var opened = LogFiles.Open(dir, stderr, firstLine);
        string? notSaving = null;
        if (opened.CannotCreate != null)
        {
            opened.Log.Error($"The data folder {dir} cannot be written ({opened.CannotCreate}): progress and settings are read but nothing is saved, and the log goes here");
            notSaving = "the data folder cannot be written";
        }
        if (created) opened.Log.Info($"Created the data folder {dir}");
        return new PlayerData(dir, opened.Log, opened.File, taken.Lock, notSaving);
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
    public (string? Path, string? Problem) PathFor(string file)
    {
        if (Path.IsPathFullyQualified(file)) return (file, null);
        if (Dir == null) return (null, "a relative path needs a data folder; give an absolute path");
        string full = Path.GetFullPath(Path.Combine(Dir, file));
        string inside = Path.EndsInDirectorySeparator(Dir) ? Dir : Dir + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
            return (null, $"a relative path must stay inside the data folder {Dir}; give an absolute path to write elsewhere");
        return (full, null);
    }

    public void Dispose()
    {
        if (logFile != null) LogFiles.Close(logFile);
        folderLock?.Dispose();
    }
}
