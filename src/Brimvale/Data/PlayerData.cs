using Brimvale.Engine;

namespace Brimvale.Data;

/// <summary>
/// The data folder of this run with its log, settings and saved progress. A folder that cannot be
/// used is said once in the log (then kept on stderr) and the game goes on without saving.
/// </summary>
public sealed class PlayerData : IDisposable
{
    public const string StoreName = "progress.json";

    /// <summary>The usable data folder, or null when there is none.</summary>
    public readonly string? Dir;
    public readonly Log Log;
    public readonly SettingsFile Settings;
    public readonly ProgressStore Store;
    private readonly StreamWriter? logFile;

    private PlayerData(string? dir, Log log, StreamWriter? logFile)
    {
        Dir = dir;
        Log = log;
        this.logFile = logFile;
        Settings = SettingsFile.Load(dir, log);
        Store = dir == null ? new ProgressStore(null, log) : new ProgressStore(Path.Combine(dir, StoreName), log);
    }

    public static PlayerData Open(DataFolder.Choice choice, TextWriter stderr)
    {
        if (choice.Path == null)
        {
            var log = new Log(stderr);
            log.Error($"{choice.Error}; running without saving");
            return new PlayerData(null, log, null);
        }
        string dir = choice.Path;
        try
        {
            bool created = !Directory.Exists(dir);
            Directory.CreateDirectory(dir);
            var file = LogFiles.Open(dir);
            var log = new Log(file);
            if (created) log.Info($"Created the data folder {dir}");
            return new PlayerData(dir, log, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var log = new Log(stderr);
            log.Error($"The data folder {dir} cannot be used ({e.Message}); running without saving");
            return new PlayerData(null, log, null);
        }
    }

    /// <summary>Where a file named on the command line goes: absolute as given, relative inside the data folder.</summary>
    public string? PathFor(string file)
    {
        if (Path.IsPathFullyQualified(file)) return file;
        return Dir == null ? null : Path.GetFullPath(Path.Combine(Dir, file));
    }

    public void Dispose() => logFile?.Dispose();
}
