/*
 * Loads leaderboard scores from a JSON file into a dictionary keyed by board identifier, and
 * writes such a dictionary back. Load goes first: it decides whether later saves are allowed,
 * through the one flag the two share. Parse and Write are the two halves of the format, so a
 * change to a property name or the date layout in one needs the same change in the other. File
 * trouble of the expected kinds ends as a logged warning, not an exception to the caller.
 */
using System.Globalization;
using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>One player's best score on a leaderboard and the day it was set.</summary>
public sealed record LeaderboardEntry(string player, long score, DateOnly date);

/// <summary>
/// The local leaderboards as a small JSON file in the data folder: boards by identifier, each a
/// list of entries. Kept like the saved progress: replaced whole (see <see cref="StoredFile.Replace"/>);
/// a file that does not read is kept aside and the boards start empty; one that cannot be opened
/// is left alone and nothing is saved over it.
/// </summary>
public sealed class LeaderboardFile
{
    public const string FileName = "leaderboard.json";

    private readonly string path;
    private readonly Log log;
    /// <summary>
    /// Load clears this when the file can be neither opened nor moved aside, and nothing here sets
    /// it again, so saving stays off for the life of the object.
    /// </summary>
    private bool saving = true;

    public LeaderboardFile(string path, Log log)
    {
        this.path = path;
        this.log = log;
    }

    public Dictionary<string, List<LeaderboardEntry>> Load()
    {
        var boards = new Dictionary<string, List<LeaderboardEntry>>(StringComparer.Ordinal);
        var reading = StoredFile.Read(path);
        switch (reading.Outcome)
        {
            case StoredFile.Outcome.Missing:
                return boards;
            case StoredFile.Outcome.Unopenable:
                log.Warn($"Leaderboard {path} could not be opened ({reading.Problem}); left it as it is: scores of this run are not kept");
                saving = false;
                return boards;
            case StoredFile.Outcome.Damaged:
                KeepAside(reading.Problem!);
                return boards;
        }
        try
        {
            // Values of the wrong shape surface as different exceptions: a missing property as
            // KeyNotFoundException, a wrong JSON kind as InvalidOperationException, a fractional
            // score or malformed date as FormatException. The filter below needs all of them to
            // treat the file as damaged.
            Parse(reading.Bytes!, boards);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            // Parse fills the dictionary board by board, so a failure in the second board would
            // otherwise leave the first one in the result.
            boards.Clear();
            KeepAside(e.Message);
        }
        return boards;
    }

    private static void Parse(byte[] bytes, Dictionary<string, List<LeaderboardEntry>> boards)
    {
        using var doc = JsonDocument.Parse(StoredFile.Json(bytes));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
        foreach (var board in doc.RootElement.GetProperty("boards").EnumerateObject())
        {
            var entries = new List<LeaderboardEntry>();
            foreach (var e in board.Value.EnumerateArray())
            {
                var player = e.GetProperty("player").GetString() ?? throw new JsonException("a player without a name");
                var date = DateOnly.ParseExact(e.GetProperty("date").GetString() ?? "", "yyyy-MM-dd", CultureInfo.InvariantCulture);
                entries.Add(new LeaderboardEntry(player, e.GetProperty("score").GetInt64(), date));
            }
            // Highest score first: 30, 50, 40 becomes 50, 40, 30. List.Sort is not stable, so
            // equal scores may change places.
            entries.Sort(static (a, b) => b.score.CompareTo(a.score));
            // Assigning by index lets a repeated board name replace the earlier one, where Add
            // would throw.
            boards[board.Name] = entries;
        }
    }

    private void KeepAside(string problem)
    {
        try
        {
            string aside = StoredFile.MoveAside(path);
            log.Warn($"Leaderboard {path} could not be read ({problem}); kept it as {aside} and started an empty one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Leaderboard {path} could not be read ({problem}) nor moved aside ({e.Message}); scores of this run are not kept");
            // The unread file is still at the path, and a save would replace it.
            saving = false;
        }
    }

    public void Save(Dictionary<string, List<LeaderboardEntry>> boards)
    {
        if (!saving) return;
        try
        {
            if (StoredFile.Replace(path, Write(boards)) is { } aside)
                log.Warn($"A folder at {path}.tmp was in the way of saving the scores; kept it as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving stays on here, so the next call tries again.
            log.Warn($"Leaderboard could not be written to {path} ({e.Message}); the file keeps its last saved scores");
        }
    }

    private static byte[] Write(Dictionary<string, List<LeaderboardEntry>> boards)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("boards");
            // Sorting by identifier makes the board order independent of the dictionary's; entries
            // keep their list order.
            foreach (var (id, entries) in boards.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(id);
                foreach (var e in entries)
                {
                    w.WriteStartObject();
                    w.WriteString("player", e.player);
                    w.WriteNumber("score", e.score);
                    w.WriteString("date", e.date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
