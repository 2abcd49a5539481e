using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Runs;

/// <summary>
/// The runs/ folder of the data folder: the last <see cref="Kept"/> runs, named by when they began,
/// and for each mode the best run ever ("best-" and the scene), which rotation never touches, and
/// the best run of the latest daily challenge ("best-daily"). Its writes run on the recorder's
/// writing thread.
/// </summary>
public sealed class RunArchive
{
    public const string FolderName = "runs", Extension = ".run", BestPrefix = "best-";
    public const int Kept = 20;
    /// <summary>The daily challenge's best slot: the latest day played, and its best run.</summary>
    public const string DailySlot = "daily";

    private readonly Log log;
    private readonly HashSet<string> issued = new(StringComparer.Ordinal);
    // The run now kept as each mode's best, by name, so a later write of that same run replaces it.
    private readonly Dictionary<string, string> bestRun = new(StringComparer.Ordinal);
    private bool failureLogged;

    public string Folder { get; }

    /// <summary>
    /// A run was kept as a best (the scene, or the board of the day for a daily challenge, and the
    /// file): raised on the writing thread.
    /// </summary>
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

    /// <summary>
    /// Writes a run (again, as it goes on), drops the oldest beyond <see cref="Kept"/>, and keeps it
    /// as its mode's best when it is; a daily challenge's run (<paramref name="daily"/>) is kept
    /// apart from the endless mode's, as the best of its day.
    /// </summary>
    internal void Save(string name, string scene, byte[] file, RunResult result, DateOnly? daily = null)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            StoredFile.Replace(Path.Combine(Folder, name), file);
            Rotate();
            string slot = daily == null ? scene : DailySlot;
            string best = BestPath(slot);
            if (bestRun.GetValueOrDefault(slot) == name || Beats(scene, daily, result, best))
            {
                StoredFile.Replace(best, file);
                bestRun[slot] = name;
                BestKept?.Invoke(daily is { } day ? DailyChallenge.BoardOf(day) : scene, file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureLogged) return;
            failureLogged = true;
            log.Warn($"Runs cannot be kept in {Folder} ({e.Message}); the game goes on without keeping them");
        }
    }

    /// <summary>The best runs kept now (those that read), by scene, and the daily challenge's by the board of its day.</summary>
    public IEnumerable<(string scene, byte[] file)> Bests()
    {
        foreach (var slot in new[] { SceneNames.Infinite, SceneNames.Level, SceneNames.Race, DailySlot })
        {
            string path = BestPath(slot);
            var info = FileKinds.Of(path);
            if (info.Kind != FileKind.Regular || info.Size > RunFile.MaxFileBytes) continue;
            byte[] bytes;
            RunHeader header;
            try
            {
                bytes = File.ReadAllBytes(path);
                header = RunFile.Read(bytes).Header;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or RunFileException) { continue; }
            yield return (slot == DailySlot ? header.Board : slot, bytes);
        }
    }

    private void Rotate()
    {
        var recent = Recent();
        for (int i = Kept; i < recent.Count; i++) File.Delete(recent[i]);
    }

    // A best file that is missing or does not read is beaten by any run; a daily best of an earlier
    // day by any run of a later one, and never by one of an earlier day.
    private static bool Beats(string scene, DateOnly? daily, RunResult result, string bestPath)
    {
        RunFile best;
        try { best = RunFile.Load(bestPath); }
        catch (RunFileException) { return true; }
        if (daily != null && best.Header.Daily != daily) return best.Header.Daily == null || daily > best.Header.Daily;
        return Rank(scene, result).CompareTo(Rank(scene, best.Result)) > 0;
    }

    /// <summary>What makes a run better in its mode: the score in endless, the level then the score in the level mode, the race level in races.</summary>
    public static (int, int) Rank(string scene, RunResult r) => scene switch
    {
        SceneNames.Level => (r.Level, r.Score),
        SceneNames.Race => (r.RaceLevel, r.Score),
        _ => (r.Score, 0),
    };
}
