/*
 * Builds whole HTML documents as strings, with no store access of its own: the caller hands in the
 * entries and the time. Render and NotFound both begin with Head, which returns a StringBuilder
 * holding the document up to the opened body, and both must append the closing body and html tags
 * themselves. Numbers and days are formatted with the invariant culture, so the server's locale
 * does not change the page.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Brimvale.Server.Runs;
using Brimvale.Server.Store;

namespace Brimvale.Server.Boards;

/// <summary>A board as a plain page, rendered here with no script; everything a player wrote is HTML-encoded.</summary>
public static class BoardPage
{
    private const string Style = """
        body{font-family:system-ui,sans-serif;margin:0 auto;max-width:46rem;padding:1rem;color:#1d2430;background:#f4f6fa}
        h1{font-size:1.5rem;margin:.2rem 0}
        nav a{margin-right:.8rem}
        table{width:100%;border-collapse:collapse;background:#fff;margin-top:.8rem}
        th,td{padding:.45rem .5rem;border-bottom:1px solid #dde2ea;text-align:left}
        td.n,th.n{text-align:right;font-variant-numeric:tabular-nums}
        td.name{overflow-wrap:anywhere}
        p.day{color:#556070;margin:.2rem 0}
        .narrow{display:none}
        @media (max-width:30rem){.wide{display:none}.narrow{display:inline}body{padding:.5rem}th,td{padding:.45rem .3rem}}
        """;

    /// <summary>
    /// Expects a board name that has already been checked, since Title calls any unknown name a
    /// daily challenge. Rows appear in the order given and show the rank stored in the entry, so
    /// nothing is sorted or counted here.
    /// </summary>
    public static string Render(string board, IReadOnlyList<BoardEntry> entries, DateTime utcNow)
    {
        var html = HtmlEncoder.Default;
        var c = CultureInfo.InvariantCulture;
        var s = Head($"Brimvale: {board}");
        s.Append("<nav>");
        // The daily link is built from utcNow, so it leads to the current UTC day's board even
        // while the page shows an older challenge.
        foreach (var b in new[] { RunBoards.Endless, RunBoards.Level, RunBoards.Race, RunBoards.DailyPrefix + utcNow.ToString("yyyy-MM-dd", c) })
            s.Append("<a href=\"/boards/").Append(html.Encode(b)).Append("\">").Append(html.Encode(b)).Append("</a>");
        s.Append("</nav>\n<h1>").Append(html.Encode(Title(board))).Append("</h1>\n<p class=\"day\">");
        // A daily board shows the day cut from its own name, daily-YYYY-MM-DD giving YYYY-MM-DD;
        // the others show the moment of rendering.
        s.Append(board.StartsWith(RunBoards.DailyPrefix, StringComparison.Ordinal)
            ? "The challenge of " + board[RunBoards.DailyPrefix.Length..]
            : "Standing on " + utcNow.ToString("yyyy-MM-dd HH:mm", c) + " UTC");
        s.Append("</p>\n");
        if (entries.Count == 0)
            s.Append("<p>No runs on this board yet.</p>\n");
        else
        {
            // The wide and narrow classes pair with the 30rem media query in Style. The Day
            // heading and its cells below must both carry wide, or the columns shift on a small
            // screen.
            s.Append("<table>\n<thead><tr><th class=\"n\">Rank</th><th>Name</th><th class=\"n\">Score</th><th class=\"n\"><span class=\"wide\">Continues</span><span class=\"narrow\">Cont.</span></th><th class=\"wide\">Day</th><th>Run</th></tr></thead>\n<tbody>\n");
            foreach (var e in entries)
            {
                // AchievedAt counts Unix milliseconds and the day is the UTC one: 86,399,999 still
                // falls on the first day of the epoch, 86,400,000 on the second.
                string day = DateTimeOffset.FromUnixTimeMilliseconds(e.AchievedAt).UtcDateTime.ToString("yyyy-MM-dd", c);
                s.Append("<tr><td class=\"n\">").Append(e.Rank.ToString(c))
                    .Append("</td><td class=\"name\">").Append(html.Encode(e.Name))
                    .Append("</td><td class=\"n\">").Append(e.Score.ToString(c))
                    .Append("</td><td class=\"n\">").Append(e.Continues.ToString(c))
                    .Append("</td><td class=\"wide\">").Append(day)
                    .Append("</td><td><a href=\"/v1/runs/").Append(html.Encode(e.RunId)).Append("/file\" download>file</a></td></tr>\n");
            }
            s.Append("</tbody>\n</table>\n");
        }
        return s.Append("</body>\n</html>\n").ToString();
    }

    /// <summary>
    /// The name here is whatever the request's path held, so it is encoded before it goes into the
    /// text.
    /// </summary>
    public static string NotFound(string board) =>
        Head("Brimvale: no such board").Append("<h1>No such board</h1>\n<p>").Append(HtmlEncoder.Default.Encode(board))
            .Append(" is not a board. The boards are endless, level, race and daily-YYYY-MM-DD.</p>\n</body>\n</html>\n").ToString();

    private static string Title(string board) => board switch
    {
        RunBoards.Endless => "Endless",
        RunBoards.Level => "Level",
        RunBoards.Race => "Race",
        _ => "Daily challenge",
    };

    /// <summary>
    /// Title is encoded here, so callers pass it raw; encoding it beforehand would show entities in
    /// the browser tab.
    /// </summary>
    private static StringBuilder Head(string title) => new StringBuilder()
        .Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n<title>")
        .Append(HtmlEncoder.Default.Encode(title)).Append("</title>\n<style>").Append(Style).Append("</style>\n</head>\n<body>\n");
}
