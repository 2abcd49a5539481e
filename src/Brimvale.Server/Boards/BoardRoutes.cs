/*
 * Serves the boards for reading, as JSON under /v1/boards and as an HTML page under /boards. The
 * handlers check the board name first, then any count, and only then ask the store, so a bad
 * request costs no query. The JSON handlers share Count for the query value and Json for the
 * answer's shape, while the page takes a fixed number of entries and renders through BoardPage.
 */
using System.Globalization;
using Brimvale.Server.Players;
using Brimvale.Server.Runs;
using Brimvale.Server.Store;

namespace Brimvale.Server.Boards;

public static class BoardRoutes
{
    public const int DefaultTop = 10, MaxTop = 100, DefaultAround = 5, MaxAround = 50, PageEntries = 100;

    public static void Map(WebApplication app)
    {
        app.MapGet("/v1/boards/{board}", Top);
        app.MapGet("/v1/boards/{board}/around/{playerId}", Around);
        app.MapGet("/boards/{board}", Page);
    }

    private static async Task<IResult> Top(string board, string? top, IStore store)
    {
        if (!RunBoards.IsBoard(board)) return Errors.Of(404, "there is no such board");
        if (Count(top, DefaultTop, MaxTop) is not { } n) return Errors.Of(400, $"top must be a whole number from 1 to {MaxTop}");
        return Json(board, await store.TopAsync(board, n));
    }

    private static async Task<IResult> Around(string board, string playerId, string? n, IStore store)
    {
        if (!RunBoards.IsBoard(board)) return Errors.Of(404, "there is no such board");
        if (Count(n, DefaultAround, MaxAround) is not { } count) return Errors.Of(400, $"n must be a whole number from 1 to {MaxAround}");
        // A malformed id skips the store and yields an empty list, so it gets the same 404 as a
        // player without an entry.
        var entries = PlayerSecrets.IsId(playerId) ? await store.AroundAsync(board, playerId, count) : [];
        return entries.Count == 0 ? Errors.Of(404, "that player is not on this board") : Json(board, entries);
    }

    private static async Task<IResult> Page(string board, IStore store)
    {
        // The HTML route answers an unknown board with a page instead of the JSON error, keeping
        // the 404 status.
        if (!RunBoards.IsBoard(board)) return Results.Content(BoardPage.NotFound(board), "text/html; charset=utf-8", statusCode: 404);
        return Results.Content(BoardPage.Render(board, await store.TopAsync(board, PageEntries), DateTime.UtcNow), "text/html; charset=utf-8");
    }

    /// <summary>
    /// The anonymous type's property names become the JSON keys, so renaming one changes what
    /// clients receive.
    /// </summary>
    private static IResult Json(string board, IReadOnlyList<BoardEntry> entries) => Results.Json(new
    {
        board,
        entries = entries.Select(static e => new { rank = e.Rank, playerId = e.PlayerId, name = e.Name, score = e.Score, runId = e.RunId, continues = e.Continues }),
    });

    /// <summary>
    /// An absent value gives the fallback, while null means a refusal. NumberStyles.None admits
    /// digits only, so "+5", " 5" and an empty text are refused, as are 0, 101 against a max of
    /// 100, and a number too large for int.
    /// </summary>
    private static int? Count(string? text, int fallback, int max)
    {
        if (text == null) return fallback;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= max ? n : null;
    }
}
