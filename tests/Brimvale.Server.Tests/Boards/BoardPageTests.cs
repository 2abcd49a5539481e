/*
 * Loads the server's board pages in a real headless Chromium and checks the DOM it builds. Runs
 * are first submitted over HTTP, then the page's rows are matched against scores read from the
 * same run files, and a link from the page is followed back to the stored bytes. Player and board
 * names containing markup show whether names stay text.
 */
using System.Text.RegularExpressions;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Server.Tests.Http;
using Brimvale.Server.Tests.Runs;

namespace Brimvale.Server.Tests.Boards;

/// <summary>The web board as a browser shows it: rendered on the server, every name as text.</summary>
public sealed class BoardPageTests
{
    [NeedsChromiumFact]
    public async Task Chromium_shows_ranks_names_as_text_scores_and_links_to_each_run_file()
    {
        await using var server = await TestServer.StartAsync(args: ["--run-burst", "100"]);
        var markup = await server.SignUpAsync("<b>x</b>");
        var plain = await server.SignUpAsync("Ada & Co");
        // The player with markup in the name must come first, so the test depends on this high run
        // outscoring the six-second one.
        byte[] low = TestRuns.EndlessOf(seed: 31, seconds: 6), high = TestRuns.Endless;
        Assert.Equal(201, (await server.SubmitAsync(markup, high)).Status);
        Assert.Equal(201, (await server.SubmitAsync(plain, low)).Status);

        string dom = await Chromium.DumpDomAsync(new Uri(server.Root, "boards/endless"));

        // The dump writes text back as HTML, so a name kept as text appears with entities such as
        // &lt;. The fourth group captures the link to the run file, used below.
        var rows = Regex.Matches(dom, "<tr><td class=\"n\">(\\d+)</td><td class=\"name\">(.*?)</td><td class=\"n\">(\\d+)</td>.*?href=\"(/v1/runs/[0-9a-f]{32}/file)\"");
        Assert.Equal(2, rows.Count);
        Assert.Equal(("1", "&lt;b&gt;x&lt;/b&gt;", RunFile.Read(high).Result.Score.ToString()), (rows[0].Groups[1].Value, rows[0].Groups[2].Value, rows[0].Groups[3].Value));
        Assert.Equal(("2", "Ada &amp; Co", RunFile.Read(low).Result.Score.ToString()), (rows[1].Groups[1].Value, rows[1].Groups[2].Value, rows[1].Groups[3].Value));
        // The browser made no bold element of the name: it is text.
        Assert.DoesNotContain("<b>", dom);
        Assert.Contains("name=\"viewport\"", dom);
        Assert.Contains(DateTime.UtcNow.ToString("yyyy-MM-dd"), dom);
        Assert.DoesNotContain("<script", dom);

        using var file = await server.Http.GetAsync(rows[0].Groups[4].Value.TrimStart('/'));
        Assert.Equal(high, await file.Content.ReadAsByteArrayAsync());

        // The daily board is named after the world clock's date, which is computed separately from
        // the UTC date looked for above.
        string today = WorldClockAnswer.Today(DateTime.UtcNow).ToString("yyyy-MM-dd");
        string daily = await Chromium.DumpDomAsync(new Uri(server.Root, $"boards/daily-{today}"));
        Assert.Contains($"The challenge of {today}", daily);
        Assert.Contains("No runs on this board yet", daily);

        string phone = Path.Combine(server.Dir, "phone.png");
        await Chromium.ScreenshotAsync(new Uri(server.Root, "boards/endless"), phone, 390, 844);
        Assert.True(new FileInfo(phone).Length > 1000);
        // The first four bytes of the PNG signature, showing that a picture was written.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(phone)[..4]);
    }

    [NeedsChromiumFact]
    public async Task A_board_that_is_not_there_is_a_page_saying_so_with_the_name_as_text()
    {
        await using var server = await TestServer.StartAsync();
        // The path decodes to <b>y, so the refusal page has to repeat a name that contains a tag.
        string dom = await Chromium.DumpDomAsync(new Uri(server.Root, "boards/%3Cb%3Ey"));
        Assert.Contains("No such board", dom);
        Assert.Contains("&lt;b&gt;y is not a board", dom);
    }
}
