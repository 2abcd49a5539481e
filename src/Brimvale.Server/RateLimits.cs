/*
 * Registers two named policies that routes opt into by name, plus the shared answer to a refused
 * request. Both policies have a queue limit of 0, so a request over the limit is refused at once
 * instead of waiting.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Brimvale.Server.Players;
using Microsoft.AspNetCore.RateLimiting;

namespace Brimvale.Server;

/// <summary>ASP.NET Core's rate limiter: sign-ups per address, runs per player.</summary>
public static class RateLimits
{
    public const string Signups = "signups", Runs = "runs";

    /// <summary>
    /// Sign-ups use a window of one minute. Runs use a bucket that allows a burst of RunBurst and
    /// then regains one token every 2 seconds, which is 30 a minute when sustained.
    /// </summary>
    public static void Add(IServiceCollection services, ServerOptions options) => services.AddRateLimiter(limiter =>
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.AddPolicy(Signups, ctx => RateLimitPartition.GetFixedWindowLimiter(
            ctx.Connection.RemoteIpAddress?.ToString() ?? "",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = options.SignupsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        // Keyed by the signed-in player (the check runs first), so one player's runs never use up another's.
        limiter.AddPolicy(Runs, ctx => RateLimitPartition.GetTokenBucketLimiter(
            PlayerAuth.PlayerOf(ctx) ?? ctx.Connection.RemoteIpAddress?.ToString() ?? "",
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = options.RunBurst, TokensPerPeriod = 1, ReplenishmentPeriod = TimeSpan.FromSeconds(2), QueueLimit = 0, AutoReplenishment = true,
            }));
        limiter.OnRejected = async (context, cancel) =>
        {
            // Rounds up so that the client does not return too early: 12.2 s becomes 13, and 0
            // becomes 1. Without a hint from the limiter it says 2, the bucket's refill period.
            int seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 2;
            // The header has to be set before the body is written, because writing starts the
            // response.
            context.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            await context.HttpContext.Response.WriteAsJsonAsync(new { error = $"too many requests; try again in {seconds} s" }, cancel);
        };
    });
}
