using System.Text.Json;

namespace Brimvale.Engine;

/// <summary>
/// Saved progress: integers and texts by key, in a small JSON file. A changed value is read back
/// at once; it reaches the disk at once too, unless a batch is held (<see cref="Hold"/>; the
/// engine holds one for every frame): then every key changed until the batch ends is written
/// together, in one replacement of the file (see <see cref="StoredFile.Replace"/>), so changes
/// that belong together are saved all or not at all. An unchanged write costs nothing. A write
/// that fails keeps the changes pending: the next change, or <see cref="Commit"/>, tries again.
/// What is found on disk is never lost: a file that cannot be opened is left alone and nothing is
/// saved over it; a file that does not read is kept aside; bad values are replaced one by one.
/// A store without a file (<c>path</c> null) is the same store that never writes.
/// </summary>
public sealed class ProgressStore
{
    private static readonly Dictionary<string, int> NoLowest = [];

    private readonly Dictionary<string, int> ints;
    private readonly Dictionary<string, string> texts;
    private readonly List<KeyValuePair<string, JsonElement>> others;
    private readonly string? path;
    private readonly Log log;
    private string? notSaving;
    private int held;
    // Changes the file does not hold yet, and changes since the last try to write them.
    private bool unsaved, changedSinceTry;

    /// <summary>Number of times the file was written.</summary>
    public int Writes { get; private set; }

    /// <summary>Whether some change waits to be written: a batch is held, or the last write failed.</summary>
    public bool HasUnsavedChanges => unsaved;

    /// <summary>A sentence for the player while changes are not being saved, else null.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>An in-memory store that is never written (tests, benchmarks).</summary>
    public ProgressStore() : this(null, new Log()) { }

    /// <param name="notSaving">Why this run must not write the file (it is still read), or null.</param>
    /// <param name="lowest">Lowest value a key may hold; a lower saved value reads as this one.</param>
    public ProgressStore(string? path, Log log, string? notSaving = null, IReadOnlyDictionary<string, int>? lowest = null)
    {
        this.path = path;
        this.log = log;
        var file = new ProgressFile();
        ints = file.Ints;
        texts = file.Texts;
        others = file.Others;
        if (notSaving != null) StopSaving(notSaving);
        if (path != null) Load(path, file, lowest ?? NoLowest);
    }

    public string? FilePath => path;

    private void StopSaving(string why)
    {
        notSaving = why;
        SaveProblem = "Progress cannot be saved: " + why;
    }

    private void Load(string file, ProgressFile into, IReadOnlyDictionary<string, int> lowest)
    {
        var reading = StoredFile.Read(file);
        switch (reading.Outcome)
        {
            case StoredFile.Outcome.Missing:
                return;
            case StoredFile.Outcome.Unopenable:
                log.Warn($"Saved progress {file} could not be opened ({reading.Problem}); left it as it is: this run starts from defaults and saves nothing");
                StopSaving("the saved progress could not be opened");
                return;
            case StoredFile.Outcome.Damaged:
                KeepAside(file, reading.Problem!);
                return;
        }
        string? problem = into.Read(reading.Bytes!, lowest);
        if (problem != null)
        {
            ints.Clear();
            texts.Clear();
            others.Clear();
            KeepAside(file, problem);
            return;
        }
        if (into.Replaced.Count == 0) return;
        string replaced = string.Join("; ", into.Replaced);
        if (notSaving != null)
        {
            log.Warn($"Saved progress {file} has values that do not read well, used as defaults this run: {replaced}");
            return;
        }
        string aside = StoredFile.AsideName(file);
        try
        {
            StoredFile.WriteNew(aside, reading.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Saved progress {file} has values that do not read well ({replaced}) and no copy could be kept ({e.Message}); left it as it is and saving nothing");
            StopSaving("a copy of the saved progress could not be kept");
            return;
        }
        log.Warn($"Saved progress {file} has values that do not read well; kept a copy as {aside}; replaced: {replaced}");
        Save();
    }

    private void KeepAside(string file, string problem)
    {
        if (notSaving != null)
        {
            log.Warn($"Saved progress {file} could not be read ({problem}); left it as it is and started from defaults");
            return;
        }
        try
        {
            string aside = StoredFile.MoveAside(file);
            log.Warn($"Saved progress {file} could not be read ({problem}); kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Saved progress {file} could not be read ({problem}) nor moved aside ({e.Message}); started from defaults and saving nothing over it");
            StopSaving("the saved progress could not be read nor moved aside");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public string GetString(string key) => texts.TryGetValue(key, out var v) ? v : "";

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out int old) && old == value) return;
        ints[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        if (texts.TryGetValue(key, out var old) && old == value) return;
        texts[key] = value;
        Changed();
    }

    /// <summary>
    /// Holds writes until the returned batch is disposed; then the keys changed meanwhile reach the
    /// disk together, in one replacement. Batches nest: the outermost one writes.
    /// </summary>
    public Batch Hold()
    {
        held++;
        return new Batch(this);
    }

    /// <summary>A held batch of changes (<see cref="Hold"/>); disposing it once ends it.</summary>
    public readonly struct Batch : IDisposable
    {
        private readonly ProgressStore? store;

        internal Batch(ProgressStore store) => this.store = store;

        public void Dispose() => store?.Release();
    }

    private void Release()
    {
        if (held == 0) throw new InvalidOperationException("A batch of the progress store was ended twice");
        // A failed write is tried again for a new change, not at the end of every batch (frame).
        if (--held == 0 && changedSinceTry) Save();
    }

    /// <summary>
    /// Writes every change the file does not hold yet, now, even inside a batch or after a failed
    /// write (the program does so as it ends); returns whether none is left unsaved.
    /// </summary>
    public bool Commit()
    {
        if (unsaved) Save();
        return !unsaved;
    }

    private void Changed()
    {
        unsaved = changedSinceTry = true;
        if (held == 0) Save();
    }

    private void Save()
    {
        changedSinceTry = false;
        if (path == null || notSaving != null)
        {
            unsaved = false;
            return;
        }
        try
        {
            if (StoredFile.Replace(path, ProgressFile.Write(ints, texts, others)) is { } aside)
                log.Warn($"A folder at {path}.tmp was in the way of every save; kept it as {aside}");
            Writes++;
            unsaved = false;
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Saved progress could not be written to {path} ({e.Message}); the changes are kept and written again with the next one");
            SaveProblem = "Progress could not be saved: the last save failed";
        }
    }

    /// <summary>Every value as the game reads it now, each kind in key order (a run's starting progress).</summary>
    public (KeyValuePair<string, int>[] Ints, KeyValuePair<string, string>[] Texts) Snapshot() =>
        (ints.OrderBy(static p => p.Key, StringComparer.Ordinal).ToArray(),
         texts.OrderBy(static p => p.Key, StringComparer.Ordinal).ToArray());

    /// <summary>An in-memory store that starts with these values and is never written (playback).</summary>
    public static ProgressStore InMemory(IEnumerable<KeyValuePair<string, int>> intValues, IEnumerable<KeyValuePair<string, string>> textValues)
    {
        var store = new ProgressStore();
        foreach (var (k, v) in intValues) store.ints[k] = v;
        foreach (var (k, v) in textValues) store.texts[k] = v;
        return store;
    }
}
