using System.Data.Common;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Server.Boards;
using Brimvale.Server.Players;
using Brimvale.Server.Runs;
using Brimvale.Server.Store;
using Microsoft.AspNetCore.Diagnostics;

namespace Brimvale.Server;

/// <summary>The server: its store opened and migrated, its workers, its routes.</summary>
public static class ServerApp
{
    public static async Task<WebApplication> BuildAsync(string[] args)
    {
        var options = ServerOptions.Parse(args, out var rest);
        var builder = WebApplication.CreateSlimBuilder(rest);
        // A line per request is too much for a server a game talks to all day.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (builder.Configuration["urls"] == null) builder.WebHost.UseUrls("http://127.0.0.1:5080");
        // The reader's own bound, and one byte more, so a body past it is told apart from one at it.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = RunFile.MaxFileBytes + 1);
        IStore store = options.Postgres != null ? await PostgresStore.OpenAsync(options.Postgres) : await SqliteStore.OpenAsync(options.Database);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<VerificationWorkers>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<VerificationWorkers>());
        RateLimits.Add(builder.Services, options);

        var app = builder.Build();
        app.UseExceptionHandler(new ExceptionHandlerOptions { ExceptionHandler = AnswerFailure, StatusCodeSelector = StatusOf });
        app.UseRouting();
        app.Use(PlayerAuth.Middleware);
        app.UseRateLimiter();
        PlayerRoutes.Map(app);
        RunRoutes.Map(app);
        BoardRoutes.Map(app);
        app.MapGet(WorldClockAnswer.Path, () => Results.Bytes(WorldClockAnswer.Json(DateTime.UtcNow, WorldClockAnswer.Eastern), "application/json; charset=utf-8"));
        app.MapGet("/v1/health", async (IStore s) =>
        {
            try
            {
                await s.PingAsync();
                return Results.Json(new { status = "ok" });
            }
            catch (DbException) { return Errors.Of(503, "the database does not answer"); }
        });
        return app;
    }

    // A request Kestrel refuses (a body over the bound, a broken chunk) keeps its own status; a
    // database that is away is the server's trouble for a while, not a fault in the request.
    private static int StatusOf(Exception e) => e switch
    {
        BadHttpRequestException bad => bad.StatusCode,
        DbException => StatusCodes.Status503ServiceUnavailable,
        _ => StatusCodes.Status500InternalServerError,
    };

    private static async Task AnswerFailure(HttpContext ctx)
    {
        var e = ctx.Features.Get<IExceptionHandlerFeature>()?.Error;
        string error = e switch
        {
            BadHttpRequestException bad when bad.StatusCode == StatusCodes.Status413PayloadTooLarge => $"the body is over {RunFile.MaxFileBytes} bytes",
            BadHttpRequestException bad => $"the request could not be read: {bad.Message}",
            DbException => "the database does not answer; try again later",
            _ => "the server failed",
        };
        await ctx.Response.WriteAsJsonAsync(new { error });
    }
}
