using System.Text.Json;

namespace Brimvale.Engine;

/// <summary>
/// Saved progress: integers and texts by key, in a small JSON file. A changed value is written
/// through at once (temporary file, flush, rename); an unchanged write costs nothing.
/// </summary>
public sealed class ProgressStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;

    /// <summary>Number of times the file was written.</summary>
    public int Writes { get; private set; }

    /// <summary>An in-memory store that is never written (tests, benchmarks).</summary>
    public ProgressStore() : this(null, new Log()) { }

    public ProgressStore(string? path, Log log)
    {
        this.path = path;
        this.log = log;
        if (path != null) Load(path);
    }

    public string? FilePath => path;

    private void Load(string file)
    {
        if (!File.Exists(file)) return;
        try
        {
            var text = File.ReadAllText(file);
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (root.TryGetProperty("ints", out var i))
                foreach (var p in i.EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("texts", out var t))
                foreach (var p in t.EnumerateObject()) texts[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            texts.Clear();
            string aside = AsideName(file);
            try
            {
                File.Move(file, aside, overwrite: false);
                log.Warn($"Saved progress {file} could not be read ({e.Message}); kept it as {aside} and started from defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warn($"Saved progress {file} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults");
            }
        }
    }

    // A fresh name each time, so an earlier kept copy is never overwritten.
    private static string AsideName(string file)
    {
        string stem = file + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = stem + "-" + n;
        return aside;
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public string GetString(string key) => texts.TryGetValue(key, out var v) ? v : "";

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out int old) && old == value) return;
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        if (texts.TryGetValue(key, out var old) && old == value) return;
        texts[key] = value;
        Save();
    }

    private void Save()
    {
        if (path == null) return;
        var tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartObject("ints");
                foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
                w.WriteEndObject();
                w.WriteStartObject("texts");
                foreach (var (k, v) in texts.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
                w.WriteEndObject();
                w.WriteEndObject();
                w.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            Writes++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Saved progress could not be written to {path}: {e.Message}");
        }
    }
}
