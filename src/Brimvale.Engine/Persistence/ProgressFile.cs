using System.Buffers;
using System.Text.Json;

namespace Brimvale.Engine;

/// <summary>
/// The layout of progress.json: <c>{"ints": {KEY: whole number}, "texts": {KEY: text}}</c>. Other
/// top-level fields are kept as they are through saves, for a later version of the game.
/// </summary>
internal sealed class ProgressFile
{
    public const string IntsField = "ints", TextsField = "texts";

    public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    public readonly List<KeyValuePair<string, JsonElement>> Others = [];

    /// <summary>Keys whose saved value did not read well, with that value and what is used instead.</summary>
    public readonly List<string> Replaced = [];

    /// <summary>Reads <paramref name="bytes"/>; returns why they are not in this layout, or null. A value below its key's lowest reads as that lowest.</summary>
    public string? Read(byte[] bytes, IReadOnlyDictionary<string, int> lowest)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(StoredFile.Json(bytes)); }
        catch (JsonException e) { return $"it is not JSON: {e.Message}"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it does not hold a JSON object";
            bool known = false;
            foreach (var field in root.EnumerateObject())
            {
                if (field.Name is not (IntsField or TextsField))
                {
                    Others.Add(new(field.Name, field.Value.Clone()));
                    continue;
                }
                if (field.Value.ValueKind != JsonValueKind.Object) return $"its \"{field.Name}\" is not a JSON object";
                known = true;
                foreach (var p in field.Value.EnumerateObject())
                {
                    if (field.Name == IntsField) ReadInt(p, lowest);
                    else if (p.Value.ValueKind == JsonValueKind.String) Texts[p.Name] = p.Value.GetString()!;
                    else Replaced.Add($"{p.Name} = {Shown(p.Value)} (not a text)");
                }
            }
            if (!known && Others.Count > 0) return "it holds JSON in a layout this game does not know (no \"ints\" or \"texts\")";
            return null;
        }
    }

    private void ReadInt(JsonProperty p, IReadOnlyDictionary<string, int> lowest)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int value))
        {
            Replaced.Add($"{p.Name} = {Shown(p.Value)} (not a whole number from {int.MinValue} to {int.MaxValue})");
            return;
        }
        if (lowest.TryGetValue(p.Name, out int min) && value < min)
        {
            Replaced.Add($"{p.Name} = {value} (below {min}, read as {min})");
            value = min;
        }
        Ints[p.Name] = value;
    }

    private static string Shown(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    public static byte[] Write(Dictionary<string, int> ints, Dictionary<string, string> texts, List<KeyValuePair<string, JsonElement>> others)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntsField);
            foreach (var k in SortedKeys(ints)) w.WriteNumber(k, ints[k]);
            w.WriteEndObject();
            w.WriteStartObject(TextsField);
            foreach (var k in SortedKeys(texts)) w.WriteString(k, texts[k]);
            w.WriteEndObject();
            foreach (var (k, v) in others)
            {
                w.WritePropertyName(k);
                v.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // Sorting the keys alone, not the pairs, keeps the first save from compiling a sort over
    // key-value pairs on the spot (~4 ms in the menu's first frame).
    private static string[] SortedKeys<T>(Dictionary<string, T> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }
}
