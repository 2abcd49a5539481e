/*
 * Takes recorded runs in over HTTP and gives accepted ones back as files. A submission is read,
 * named by its hash, checked, and stored with a place in the verification queue; the request then
 * waits for a worker's verdict and answers from the stored row. The store is asked for the id
 * first, so sending a file again skips the checks made on new runs and only reports how the run
 * stands.
 */
using System.Security.Cryptography;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Server.Players;
using Brimvale.Server.Store;

namespace Brimvale.Server.Runs;

public static class RunRoutes
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/runs", Submit).WithMetadata(PlayerAuth.Required).RequireRateLimiting(RateLimits.Runs);
        app.MapGet("/v1/runs/{runId}/file", File);
    }

    /// <summary>A run's id: the first half of its file's SHA-256, so the same file is the same run whoever sends it.</summary>
    public static string IdOf(byte[] file) => Convert.ToHexStringLower(SHA256.HashData(file))[..32];

    private static async Task<IResult> Submit(HttpContext ctx, IStore store, VerificationWorkers workers, ServerOptions options)
    {
        string player = PlayerAuth.PlayerOf(ctx)!;
        if (await Bodies.ReadAsync(ctx, RunFile.MaxFileBytes) is not { } bytes) return Bodies.TooLarge(RunFile.MaxFileBytes);
        string runId = IdOf(bytes);
        var run = await store.RunAsync(runId);
        bool added = false;
        if (run == null)
        {
            RunFile file;
            try { file = RunFile.Read(bytes); }
            catch (RunFileException e) { return Errors.Of(400, $"the body is not a run file that reads: {e.Message}"); }
            if (RunBoards.Of(file, WorldClockAnswer.Today(DateTime.UtcNow), out string? refusal) is not { } board) return Errors.Of(400, refusal!);
            // A run recorded while signed in is its player's; one recorded with no identity is whoever sends it first.
            if (file.Header.PlayerId != "" && file.Header.PlayerId != player) return Errors.Of(403, "this run was recorded by another player");
            if (await store.PendingCountAsync() >= options.MaxPending)
            {
                ctx.Response.Headers.RetryAfter = "30";
                return Errors.Of(503, "too many runs are waiting to be re-played; try again later");
            }
            // False when another request stored the same file since the lookup above; the row is
            // then read back and the owner check below decides, as for a resend.
            added = await store.AddRunAsync(runId, player, bytes, board, file.Result.Score, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            if (added) workers.Queued();
            run = await store.RunAsync(runId);
        }
        if (run!.PlayerId != player) return Errors.Of(403, "this run was sent by another player first");
        if (run.State == RunState.Pending)
        {
            // The wait returns no verdict and may end by timeout, so the row is read again; if it
            // is still pending the answer is 202.
            await workers.WaitAsync(runId, options.VerdictWait, ctx.RequestAborted);
            run = await store.RunAsync(runId) ?? run;
        }
        // 201 goes only to the request that stored the run, 200 to a resend. The rank is that of
        // the player's entry on the board, which may come from a better run than this one.
        return run.State switch
        {
            RunState.Pending => Results.Json(new { runId, status = "pending" }, statusCode: 202),
            RunState.Refused => Results.Json(new { error = run.Reason, runId, claimedScore = run.ClaimedScore, replayedScore = run.Score }, statusCode: 422),
            _ => Results.Json(new { runId, board = run.Board, score = run.Score, rank = await store.RankAsync(run.Board, player) }, statusCode: added ? 201 : 200),
        };
    }

    /// <summary>
    /// A malformed id, an unknown one and a run still pending or refused get the same 404.
    /// </summary>
    private static async Task<IResult> File(string runId, IStore store) =>
        PlayerSecrets.IsId(runId) && await store.AcceptedFileAsync(runId) is { } file
            ? Results.File(file, "application/octet-stream", $"{runId}.run")
            : Errors.Of(404, "no accepted run has that id");
}
