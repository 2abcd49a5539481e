using System.Globalization;
using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>
/// The runs/ folder of the data folder: the last <see cref="Kept"/> runs, named by when they began,
/// and for each mode the best run ever ("best-" and the scene), which rotation never touches. Its
/// writes run on the recorder's writing thread.
/// </summary>
public sealed class RunArchive
{
    public const string FolderName = "runs", Extension = ".run", BestPrefix = "best-";
    public const int Kept = 20;

    private readonly Log log;
    private readonly HashSet<string> issued = new(StringComparer.Ordinal);
    // The run now kept as each mode's best, by name, so a later write of that same run replaces it.
    private readonly Dictionary<string, string> bestRun = new(StringComparer.Ordinal);
    private bool failureLogged;

    public string Folder { get; }

    /// <summary>A run was kept as its mode's best (the scene, the file): raised on the writing thread.</summary>
    public event Action<string, byte[]>? BestKept;

    public RunArchive(string dataDir, Log log)
    {
        Folder = Path.Combine(dataDir, FolderName);
        this.log = log;
    }

    public string BestPath(string scene) => Path.Combine(Folder, BestPrefix + scene + Extension);

    /// <summary>The recent runs' files, newest first.</summary>
    public IReadOnlyList<string> Recent()
    {
        if (!Directory.Exists(Folder)) return [];
        var names = Directory.GetFiles(Folder, "*" + Extension)
            .Where(static p => !Path.GetFileName(p).StartsWith(BestPrefix, StringComparison.Ordinal))
            .ToList();
        names.Sort(StringComparer.Ordinal);
        names.Reverse();
        return names;
    }

    /// <summary>A new run's file name: the time it began (UTC, so names sort by it) and its scene.</summary>
    internal string NameFor(string scene, DateTime utc)
    {
        string stem = utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + scene;
        string name = stem + Extension;
        for (int n = 2; issued.Contains(name) || File.Exists(Path.Combine(Folder, name)); n++) name = $"{stem}-{n}{Extension}";
        issued.Add(name);
        return name;
    }

    /// <summary>Writes a run (again, as it goes on), drops the oldest beyond <see cref="Kept"/>, and keeps it as its mode's best when it is.</summary>
    internal void Save(string name, string scene, byte[] file, RunResult result)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            StoredFile.Replace(Path.Combine(Folder, name), file);
            Rotate();
            string best = BestPath(scene);
            if (bestRun.GetValueOrDefault(scene) == name || Beats(scene, result, best))
            {
                StoredFile.Replace(best, file);
                bestRun[scene] = name;
                BestKept?.Invoke(scene, file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureLogged) return;
            failureLogged = true;
            log.Warn($"Runs cannot be kept in {Folder} ({e.Message}); the game goes on without keeping them");
        }
    }

    /// <summary>The best runs kept now, by scene (those that read).</summary>
    public IEnumerable<(string scene, byte[] file)> Bests()
    {
        foreach (var scene in new[] { SceneNames.Infinite, SceneNames.Level, SceneNames.Race })
        {
            string path = BestPath(scene);
            var info = FileKinds.Of(path);
            if (info.Kind != FileKind.Regular || info.Size > RunFile.MaxFileBytes) continue;
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
                RunFile.Read(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or RunFileException) { continue; }
            yield return (scene, bytes);
        }
    }

    private void Rotate()
    {
        var recent = Recent();
        for (int i = Kept; i < recent.Count; i++) File.Delete(recent[i]);
    }

    // A best file that is missing or does not read is beaten by any run.
    private static bool Beats(string scene, RunResult result, string bestPath)
    {
        RunResult best;
        try { best = RunFile.Load(bestPath).Result; }
        catch (RunFileException) { return true; }
        return Rank(scene, result).CompareTo(Rank(scene, best)) > 0;
    }

    /// <summary>What makes a run better in its mode: the score in endless, the level then the score in the level mode, the race level in races.</summary>
    public static (int, int) Rank(string scene, RunResult r) => scene switch
    {
        SceneNames.Level => (r.Level, r.Score),
        SceneNames.Race => (r.RaceLevel, r.Score),
        _ => (r.Score, 0),
    };
}
