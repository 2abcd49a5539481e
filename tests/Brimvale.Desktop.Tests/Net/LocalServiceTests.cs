/*
 * Covers the game's own loopback HTTP service, which answers a connectivity check at its root and
 * a world clock at a fixed path. The clock's JSON is first checked directly, without a server.
 * Then services are started on real ports and fetched through HttpFetch, with
 * DailyReward.ReadServiceDate reading the clock's answer as the game would. Start takes a port,
 * while StartFor decides from the settings whether a service is wanted and writes the port it got
 * back into their addresses.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Menu;
using Brimvale.Net;

namespace Brimvale.Desktop.Tests.Net;

public class LocalServiceTests
{
    /// <summary>
    /// Handed to the fetches as their time limit, generous enough that a busy machine does not fail
    /// a test.
    /// </summary>
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Tries the IANA zone name first and falls back to the Windows name, so the tests run where
    /// just one of them is known.
    /// </summary>
    private static TimeZoneInfo Eastern() =>
        TimeZoneInfo.TryFindSystemTimeZoneById("America/New_York", out var z) ? z : TimeZoneInfo.FindSystemTimeZoneById("Eastern Standard Time");

    /// <summary>
    /// The second case crosses midnight: 03:00 UTC on the 25th is still 22:00 on the 24th in the
    /// east, so the date must come from local time. The third falls in summer time, four hours
    /// behind UTC instead of five.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T10:31:00Z", "2026-12-24T05:31-05:00", "-05:00:00", false)]
    [InlineData("2026-12-25T03:00:00Z", "2026-12-24T22:00-05:00", "-05:00:00", false)]
    [InlineData("2026-07-04T16:05:00Z", "2026-07-04T12:05-04:00", "-04:00:00", true)]
    public void The_world_clock_answers_eastern_time_in_the_common_public_form(string utc, string local, string offset, bool summer)
    {
        // AdjustToUniversal keeps the parsed time in UTC; without it the trailing Z would be
        // converted to the machine's own zone.
        var at = DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        string body = System.Text.Encoding.UTF8.GetString(Brimvale.Game.Services.WorldClockAnswer.Json(at, Eastern()));

        using var json = JsonDocument.Parse(body);
        Assert.Equal("1", json.RootElement.GetProperty("$id").GetString());
        Assert.Equal(local, json.RootElement.GetProperty("currentDateTime").GetString());
        Assert.Equal(offset, json.RootElement.GetProperty("utcOffset").GetString());
        Assert.Equal(summer, json.RootElement.GetProperty("isDayLightSavingsTime").GetBoolean());
        Assert.Equal(local[..10], DailyReward.ReadServiceDate(body));
    }

    [Fact]
    public async Task It_answers_over_http_and_stops_when_disposed()
    {
        using var fetch = new HttpFetch();
        // The clock is fixed at 10:31 UTC, 05:31 in the east, so the expected date does not depend
        // on the day the test runs. The service is disposed by hand below, because the test goes
        // on to check that it has stopped answering.
        var service = LocalService.Start(TestHttpServer.FreePort(), new Log(), () => new DateTime(2026, 12, 24, 10, 31, 0, DateTimeKind.Utc));
        var check = await fetch.Get(service.Root, Patient);
        // The root ends in a slash and the path begins with one, so one of them is trimmed.
        var clock = await fetch.Get(service.Root + LocalService.WorldClockPath.TrimStart('/'), Patient);
        Assert.True(check.Answered);
        Assert.Equal(200, check.Status);
        Assert.Equal("2026-12-24", DailyReward.ReadServiceDate(clock.Body));

        service.Dispose();
        Assert.True((await fetch.Get(service.Root, Patient)).TransportFailed);
    }

    [Fact]
    public async Task A_taken_port_gives_way_to_a_free_one()
    {
        // Port 0 lets the system choose, and the listener keeps that port occupied until the
        // finally block, so the service has to settle on another.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            int port = ((IPEndPoint)taken.LocalEndpoint).Port;
            using var service = LocalService.Start(port, new Log());
            using var fetch = new HttpFetch();
            Assert.NotEqual(port, service.Port);
            Assert.True((await fetch.Get(service.Root, Patient)).Answered);
        }
        finally { taken.Stop(); }
    }

    [Fact]
    public async Task Settings_that_point_at_the_own_service_start_it_and_follow_its_port()
    {
        var settings = new GameSettings();
        using var service = LocalService.StartFor(settings, new Log());
        Assert.NotNull(service);
        // The addresses are compared with the port the service really got, which may differ from
        // the one first asked for.
        Assert.Equal($"http://127.0.0.1:{service.Port}/", settings.ConnectivityUrl);
        Assert.Equal($"http://127.0.0.1:{service.Port}{LocalService.WorldClockPath}", settings.WorldClockUrl);
        using var fetch = new HttpFetch();
        Assert.NotNull(DailyReward.ReadServiceDate((await fetch.Get(settings.WorldClockUrl, Patient)).Body));
    }

    [Fact]
    public async Task Settings_on_another_port_of_their_own_start_the_service_there()
    {
        int port = TestHttpServer.FreePort();
        // The port and both addresses have to agree for the settings to count as pointing at the
        // own service.
        var settings = new GameSettings
        {
            LocalServicePort = port, ConnectivityUrl = GameSettings.LocalConnectivityUrl(port), WorldClockUrl = GameSettings.LocalWorldClockUrl(port),
        };
        using var service = LocalService.StartFor(settings, new Log());
        Assert.NotNull(service);
        Assert.Equal(port, service.Port);
        using var fetch = new HttpFetch();
        Assert.NotNull(DailyReward.ReadServiceDate((await fetch.Get(settings.WorldClockUrl, Patient)).Body));
    }

    /// <summary>
    /// Empty addresses, another host, and a loopback address on a port that is not the service's
    /// own: being local is not enough to start it.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("http://example.test/", "http://example.test/api/json/est/now")]
    [InlineData("http://127.0.0.1:9/", "")]
    public void Settings_that_point_elsewhere_or_nowhere_start_nothing(string check, string clock)
    {
        var settings = new GameSettings { ConnectivityUrl = check, WorldClockUrl = clock };
        Assert.Null(LocalService.StartFor(settings, new Log()));
        // Settings that start nothing must also keep their addresses unchanged.
        Assert.Equal(check, settings.ConnectivityUrl);
        Assert.Equal(clock, settings.WorldClockUrl);
    }
}
