/*
 * Checks two small endpoints against a running test server: the world clock and the health report.
 * The clock's answer is compared with the time taken just before the request, and health is asked
 * before and after the database is damaged.
 */
using System.Globalization;
using Brimvale.Game.Menu;

namespace Brimvale.Server.Tests.Http;

public sealed class ClockAndHealthTests
{
    [Fact]
    public async Task The_world_clock_answers_the_form_the_daily_reward_reads_with_todays_eastern_date()
    {
        await using var server = await TestServer.StartAsync();
        var before = DateTime.UtcNow;
        var (status, json) = await server.GetJsonAsync("api/json/est/now");
        Assert.Equal(200, status);
        string body = json.GetRawText();
        // Searches the raw text, not the parsed JSON, so spacing and quoting around the marker
        // matter too.
        int at = body.IndexOf(DailyReward.DateMarker, StringComparison.Ordinal);
        Assert.True(at >= 0, body);
        string stamp = json.GetProperty("currentDateTime").GetString()!;
        var shown = DateTimeOffset.ParseExact(stamp, "yyyy-MM-dd'T'HH:mmzzz", CultureInfo.InvariantCulture);
        // The stamp has no seconds, so it can lag by almost a minute: 12:00:59 is shown as 12:00,
        // or -0.98. The upper bound leaves time for the request.
        Assert.InRange((shown.UtcDateTime - before).TotalMinutes, -1.01, 1);
        Assert.Contains(json.GetProperty("utcOffset").GetString(), new[] { "-05:00:00", "-04:00:00" });
        Assert.Equal("1", json.GetProperty("$id").GetString());
        // DayOfWeek follows the stamp's own offset: 03:00 UTC on a Tuesday is still Monday at
        // -05:00.
        Assert.Equal(shown.DayOfWeek.ToString(), json.GetProperty("dayOfTheWeek").GetString());
    }

    [Fact]
    public async Task Health_answers_ok_and_503_once_the_database_is_gone()
    {
        await using var server = await TestServer.StartAsync();
        var (status, json) = await server.GetJsonAsync("v1/health");
        Assert.Equal(200, status);
        Assert.Equal("ok", json.GetProperty("status").GetString());

        // Its tables gone, the database answers nothing the server can use.
        await using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.Dir, "server.db")}"))
        {
            await c.OpenAsync();
            await using var drop = c.CreateCommand();
            // The file remains and can still be opened, so the failure comes from the queries.
            drop.CommandText = "DROP TABLE schema_version; DROP TABLE board_entries;";
            await drop.ExecuteNonQueryAsync();
        }
        Assert.Equal(503, (await server.GetJsonAsync("v1/health")).Status);
        Assert.Equal(503, (await server.GetJsonAsync("v1/boards/endless")).Status);
    }
}
