using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brimvale.Game.Services;

/// <summary>
/// The world clock's answer in the common public JSON form for the Eastern zone, as the daily
/// reward reads it: the game's own local service and the online server both answer with it.
/// </summary>
public static class WorldClockAnswer
{
    public const string Path = "/api/json/est/now";

    private static readonly Lazy<TimeZoneInfo> eastern = new(EasternZone);

    /// <summary>The Eastern zone, loaded at the first use (reading the zone database takes a moment).</summary>
    public static TimeZoneInfo Eastern => eastern.Value;

    private static TimeZoneInfo EasternZone()
    {
        foreach (var id in new[] { "America/New_York", "Eastern Standard Time" })
            if (TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone)) return zone;
        // Without the zone database: standard time all year.
        return TimeZoneInfo.CreateCustomTimeZone("Eastern", TimeSpan.FromHours(-5), "Eastern", "Eastern Standard Time");
    }

    /// <summary>The world clock's date at <paramref name="utc"/>: the day whose daily challenge is on.</summary>
    public static DateOnly Today(DateTime utc) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Eastern));

    /// <summary>The answer for <paramref name="utc"/> in <paramref name="zone"/>, minutes precision as the public form has it.</summary>
    public static byte[] Json(DateTime utc, TimeZoneInfo zone)
    {
        utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        var offset = zone.GetUtcOffset(utc);
        string sign = offset < TimeSpan.Zero ? "-" : "+";
        var abs = offset.Duration();
        var inv = CultureInfo.InvariantCulture;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("$id", "1");
            json.WriteString("currentDateTime", local.ToString("yyyy-MM-dd'T'HH:mm", inv) + sign + abs.ToString(@"hh\:mm", inv));
            json.WriteString("utcOffset", sign + abs.ToString(@"hh\:mm\:ss", inv));
            json.WriteBoolean("isDayLightSavingsTime", zone.IsDaylightSavingTime(local));
            json.WriteString("dayOfTheWeek", local.DayOfWeek.ToString());
            json.WriteString("timeZoneName", zone.IsDaylightSavingTime(local) ? "Eastern Daylight Time" : "Eastern Standard Time");
            json.WriteNumber("currentFileTime", utc.ToFileTimeUtc());
            json.WriteString("ordinalDate", local.Year.ToString(inv) + "-" + local.DayOfYear.ToString(inv));
            json.WriteNull("serviceResponse");
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
