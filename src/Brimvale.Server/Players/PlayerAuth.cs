using Brimvale.Server.Store;

namespace Brimvale.Server.Players;

/// <summary>
/// Marks a route for signed-in players. The middleware checks `Authorization: Bearer PLAYERID:SECRET`
/// before the rate limiter runs, so the limiter counts a player's own requests and a stranger's
/// bad ones cannot use up a player's allowance.
/// </summary>
public sealed class PlayerAuth
{
    public static readonly PlayerAuth Required = new();
    private const string ItemKey = "brimvale.player";

    public static string? PlayerOf(HttpContext context) => context.Items[ItemKey] as string;

    public static async Task Middleware(HttpContext context, RequestDelegate next)
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<PlayerAuth>() == null)
        {
            await next(context);
            return;
        }
        var store = context.RequestServices.GetRequiredService<IStore>();
        if (await Authenticate(context.Request.Headers.Authorization.ToString(), store) is not { } player)
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
            await Results.Json(new { error = "sign in first: Authorization: Bearer PLAYERID:SECRET with a known player and its secret" }, statusCode: 401).ExecuteAsync(context);
            return;
        }
        context.Items[ItemKey] = player;
        await next(context);
    }

    private static async Task<string?> Authenticate(string header, IStore store)
    {
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header.AsSpan(scheme.Length).Trim();
        int colon = token.IndexOf(':');
        if (colon < 0) return null;
        string id = token[..colon].ToString(), secret = token[(colon + 1)..].ToString();
        if (!PlayerSecrets.IsId(id) || secret.Length == 0 || secret.Length > 256) return null;
        return await store.SecretHashAsync(id) is { } hash && PlayerSecrets.Matches(secret, hash) ? id : null;
    }
}
