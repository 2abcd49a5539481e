using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// A small JSON file of the online services in the data folder, kept like the saves: replaced whole;
/// one that does not read is kept aside and started afresh; one that cannot be opened is left alone
/// and never written over this run.
/// </summary>
internal sealed class OnlineFile(string path, Log log, string what, bool ownerOnly = false)
{
    private bool saving = true;

    public string Path => path;

    /// <summary>Reads the file with <paramref name="parse"/>; false when there was nothing usable.</summary>
    public bool Load(Action<JsonElement> parse)
    {
        var reading = StoredFile.Read(path);
        switch (reading.Outcome)
        {
            case StoredFile.Outcome.Missing:
                return false;
            case StoredFile.Outcome.Unopenable:
                log.Warn($"The {what} {path} could not be opened ({reading.Problem}); left it as it is and not written this run");
                saving = false;
                return false;
            case StoredFile.Outcome.Damaged:
                KeepAside(reading.Problem!);
                return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(StoredFile.Json(reading.Bytes!));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            parse(doc.RootElement);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            KeepAside(e.Message);
            return false;
        }
    }

    private void KeepAside(string problem)
    {
        try
        {
            string aside = StoredFile.MoveAside(path);
            log.Warn($"The {what} {path} could not be read ({problem}); kept it as {aside} and started a new one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The {what} {path} could not be read ({problem}) nor moved aside ({e.Message}); not written this run");
            saving = false;
        }
    }

    /// <summary>Writes the file whole; false when it could not be (said in the log).</summary>
    public bool Save(Action<Utf8JsonWriter> write)
    {
        if (!saving) return false;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        try
        {
            if (StoredFile.Replace(path, buffer.ToArray(), ownerOnly) is { } aside)
                log.Warn($"A folder at {path}.tmp was in the way of saving the {what}; kept it as {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The {what} could not be written to {path} ({e.Message})");
            return false;
        }
    }
}
