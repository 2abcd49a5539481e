using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Data;

/// <summary>
/// settings.json in the data folder. Missing keys get their defaults and bad values are logged and
/// replaced by their defaults; the file is then rewritten. Keys we do not know are kept as they are.
/// A key given twice reads as its last value (logged, and written once); a byte-order mark is skipped.
/// </summary>
public sealed class SettingsFile : ISettingReader
{
    public const string Name = "settings.json";
    private const string Auto = "auto";

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>
    /// Null means nothing is ever written: Save still clears dirty but returns before touching the
    /// disk.
    /// </summary>
    private readonly string? path;
    private readonly Log log;
    /// <summary>
    /// The whole document as it will be saved. Keys the getters never ask for stay in it, which is
    /// how they survive a rewrite.
    /// </summary>
    private readonly JsonObject root;
    /// <summary>
    /// True while root holds defaults that the file does not have yet.
    /// </summary>
    private bool dirty;

    public readonly ProgramSettings Values = new();

    private SettingsFile(string? path, Log log, JsonObject root)
    {
        this.path = path;
        this.log = log;
        this.root = root;
    }

    /// <summary>
    /// Reads the settings of <paramref name="dataDir"/>; without a data folder, defaults that are
    /// never saved. A file that cannot be opened is left alone and not written this run.
    /// </summary>
    public static SettingsFile Load(string? dataDir, Log log, bool canWrite = true)
    {
        if (dataDir == null) return new SettingsFile(null, log, new JsonObject()).Read();
        string file = Path.Combine(dataDir, Name);
        var root = new JsonObject();
        var reading = StoredFile.Read(file);
        string? problem = reading.Problem;
        var repeated = new List<string>();
        if (reading.Outcome == StoredFile.Outcome.Read)
        {
            if (Parse(reading.Bytes!, out problem, repeated) is { } read) root = read;
        }
        if (reading.Outcome == StoredFile.Outcome.Unopenable)
        {
            log.Warn($"Settings {file} could not be opened ({problem}); left it as it is and using defaults");
            canWrite = false;
        }
        else if (problem != null && !canWrite)
            log.Warn($"Settings {file} could not be read ({problem}); left it as it is and using defaults");
        else if (problem != null)
        {
            try
            {
                string aside = StoredFile.MoveAside(file);
                log.Warn($"Settings {file} could not be read ({problem}); kept it as {aside} and wrote defaults");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"Settings {file} could not be read ({problem}) nor moved aside ({e.Message}); using defaults");
                canWrite = false;
            }
        }
        foreach (var line in repeated) log.Warn($"Settings {file}: {line}");
        var settings = new SettingsFile(canWrite ? file : null, log, root) { dirty = repeated.Count > 0 }.Read();
        if (reading.Outcome == StoredFile.Outcome.Missing && canWrite) log.Info($"Settings {file} did not exist; wrote defaults");
        if (settings.dirty) settings.Save();
        return settings;
    }

    /// <summary>
    /// The window's values (size, fullscreen, anti-aliasing, volume) as <see cref="Load"/> would
    /// give them, read without a word in the log or a write: the window opens from these while
    /// the settings are loaded for good elsewhere.
    /// </summary>
    public static ProgramSettings PeekWindow(string? dataDir)
    {
        var root = dataDir != null && StoredFile.Read(Path.Combine(dataDir, Name)) is { Outcome: StoredFile.Outcome.Read } reading
            ? Parse(reading.Bytes!, out _) : null;
        // A fresh Log takes any warnings about bad values, so they do not appear twice once Load
        // reads the same file.
        return new SettingsFile(null, new Log(), root ?? new JsonObject()).ReadWindow().Values;
    }

    private static JsonObject? Parse(byte[] bytes, out string? problem, List<string>? repeated = null)
    {
        problem = null;
        try
        {
            using var document = JsonDocument.Parse(StoredFile.Json(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
            return (JsonObject)Node(document.RootElement, "", repeated ?? [])!;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    // JsonNode.Parse takes a name given twice in one object and throws when a value is first
    // looked up; here the last one wins, as in JavaScript, and the earlier ones are named.
    private static JsonNode? Node(JsonElement element, string where, List<string> repeated)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var p in element.EnumerateObject())
                {
                    string name = where + p.Name;
                    if (obj.TryGetPropertyValue(p.Name, out var earlier))
                        repeated.Add($"\"{name}\" is given more than once; the last value, {Shown(p.Value.GetRawText())}, is read and {Shown(earlier?.ToJsonString() ?? "null")} is dropped");
                    obj[p.Name] = Node(p.Value, name + ".", repeated);
                }
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                int i = 0;
                foreach (var item in element.EnumerateArray()) array.Add(Node(item, $"{where.TrimEnd('.')}[{i++}].", repeated));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    private static string Shown(string json) => json.Length <= 40 ? json : json[..40] + "…";

    // The settings are declared where they are held (ProgramSettings, GameSettings); the file
    // reads each one by the declaration's key, default and range.
    private SettingsFile Read()
    {
        Values.Declare(this);
        return this;
    }

    private SettingsFile ReadWindow()
    {
        Values.DeclareWindow(this);
        return this;
    }

    /// <summary>Remembers the window's size and mode; writes the file only when they changed.</summary>
    public void SetWindow(int width, int height, bool fullscreen)
    {
        var v = Values;
        width = Math.Clamp(width, ProgramSettings.MinWindowSize, ProgramSettings.MaxWindowSize);
        height = Math.Clamp(height, ProgramSettings.MinWindowSize, ProgramSettings.MaxWindowSize);
        if (v.Width == width && v.Height == height && v.Game.Fullscreen == fullscreen) return;
        v.Width = width;
        v.Height = height;
        v.Game.Fullscreen = fullscreen;
        root[ProgramSettings.WidthKey] = width;
        root[ProgramSettings.HeightKey] = height;
        root[ProgramSettings.FullscreenKey] = fullscreen;
        Save();
    }

    /// <summary>Saves one of the player's changes, made in the game's settings already (see <see cref="GameSettings.Changed"/>).</summary>
    public void Write(string key, object? value)
    {
        root[key] = value switch
        {
            bool b => JsonValue.Create(b),
            int i => JsonValue.Create(i),
            float f => JsonValue.Create(Math.Round(f, 3)),
            null => JsonValue.Create(Auto),
            _ => throw new ArgumentException($"a setting cannot hold {value.GetType().Name}", nameof(value)),
        };
        Save();
    }

    // The node writes itself, so trimming the program keeps everything this needs.
    private static byte[] Bytes(JsonObject root)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it into the buffer, so its scope must end before the buffer
        // is read.
        using (var writer = new Utf8JsonWriter(buffer, Indented)) root.WriteTo(writer);
        return buffer.WrittenSpan.ToArray();
    }

    private void Save()
    {
        dirty = false;
        if (path == null) return;
        try
        {
            if (StoredFile.Replace(path, Bytes(root)) is { } aside)
                log.Warn($"A folder at {path}.tmp was in the way of saving the settings; kept it as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Settings could not be written to {path} ({e.Message}); the file keeps its last saved values");
        }
    }

    /// <summary>
    /// Warns only if the key is present, and must do so before root is overwritten, since the
    /// message quotes the old node. A JSON null is stored as a null reference, hence the fallback
    /// text.
    /// </summary>
    private T Replace<T>(string key, T defaultValue, string expected, Func<T, JsonNode> toNode)
    {
        if (root.ContainsKey(key))
            log.Warn($"Setting \"{key}\" = {root[key]?.ToJsonString() ?? "null"} is not {expected}; using {toNode(defaultValue).ToJsonString()}");
        root[key] = toNode(defaultValue);
        dirty = true;
        return defaultValue;
    }

    int ISettingReader.Int(string key, int defaultValue, int min, int max)
    {
        if (root[key] is JsonValue node && node.GetValueKind() == JsonValueKind.Number
            && node.TryGetValue(out int value) && value >= min && value <= max)
            return value;
        return Replace(key, defaultValue, $"a whole number from {min} to {max}", x => JsonValue.Create(x));
    }

    bool ISettingReader.Bool(string key, bool defaultValue)
    {
        if (root[key] is JsonValue node && node.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
            return node.GetValue<bool>();
        return Replace(key, defaultValue, "true or false", x => JsonValue.Create(x));
    }

    bool? ISettingReader.BoolOrAuto(string key, bool? defaultValue)
    {
        if (root[key] is JsonValue node)
        {
            if (node.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return node.GetValue<bool>();
            if (node.GetValueKind() == JsonValueKind.String && node.GetValue<string>() == Auto) return null;
        }
        return Replace(key, defaultValue, $"true, false or \"{Auto}\"", x => x is { } b ? JsonValue.Create(b) : JsonValue.Create(Auto));
    }

    float ISettingReader.Fraction(string key, float defaultValue)
    {
        if (root[key] is JsonValue node && node.GetValueKind() == JsonValueKind.Number
            && node.TryGetValue(out double value) && value >= 0 && value <= 1)
            return (float)value;
        return Replace(key, defaultValue, "a number from 0 to 1", x => JsonValue.Create(x));
    }

    string ISettingReader.Text(string key, string defaultValue)
    {
        if (root[key] is JsonValue node && node.GetValueKind() == JsonValueKind.String
            && node.GetValue<string>() is { Length: > 0 } value)
            return value;
        return Replace(key, defaultValue, "a text that is not empty", x => JsonValue.Create(x));
    }

    // An empty address switches the service off.
    string ISettingReader.Url(string key, string defaultValue)
    {
        if (root[key] is JsonValue node && node.GetValueKind() == JsonValueKind.String
            && (node.GetValue<string>().Length == 0 || Uri.TryCreate(node.GetValue<string>(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            return node.GetValue<string>();
        return Replace(key, defaultValue, "an http:// or https:// address or empty", x => JsonValue.Create(x));
    }
}
