using System.Text.Json;
using Brimvale.Game.Core;

namespace Brimvale.Game.Services;

/// <summary>One line of an online board: a player's best accepted run.</summary>
public sealed record OnlineEntry(int Rank, string PlayerId, string Name, long Score, string RunId);

/// <summary>The boards' answers: <c>{"board": ..., "entries": [{"rank", "playerId", "name", "score", "runId"}, ...]}</c>.</summary>
public static class OnlineBoard
{
    /// <summary>The board of a mode's scene: "endless", "level" or "race", and "daily-YYYY-MM-DD" for a day's challenge.</summary>
    public static string Of(string scene, DateOnly? daily = null) => scene switch
    {
        SceneNames.Level => "level",
        SceneNames.Race => "race",
        _ => daily is { } day ? DailyChallenge.BoardOf(day) : "endless",
    };

    /// <summary>The entries of an answer, or null when it is not one.</summary>
    public static List<OnlineEntry>? Parse(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var list = new List<OnlineEntry>();
            foreach (var e in doc.RootElement.GetProperty("entries").EnumerateArray())
            {
                string runId = e.GetProperty("runId").ValueKind == JsonValueKind.Number
                    ? e.GetProperty("runId").GetRawText()
                    : e.GetProperty("runId").GetString() ?? "";
                list.Add(new OnlineEntry(e.GetProperty("rank").GetInt32(), e.GetProperty("playerId").GetString() ?? "",
                    e.GetProperty("name").GetString() ?? "", e.GetProperty("score").GetInt64(), runId));
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }
}
