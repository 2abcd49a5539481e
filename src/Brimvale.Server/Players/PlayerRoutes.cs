/*
 * Signs up a player from a small JSON body. The handler bounds the body, parses it, has
 * PlayerNames check and normalise the name, and only then creates an id and secret and stores the
 * player.
 */
using System.Text.Json;
using Brimvale.Server.Store;

namespace Brimvale.Server.Players;

public static class PlayerRoutes
{
    private const int MaxBodyBytes = 4096;

    public static void Map(WebApplication app) =>
        app.MapPost("/v1/players", SignUp).RequireRateLimiting(RateLimits.Signups);

    private static async Task<IResult> SignUp(HttpContext ctx, IStore store)
    {
        if (await Bodies.ReadAsync(ctx, MaxBodyBytes) is not { } body) return Bodies.TooLarge(MaxBodyBytes);
        string? name;
        try
        {
            using var json = JsonDocument.Parse(body);
            // The kind is tested before TryGetProperty, which throws on anything but an object; a
            // body such as [] thus gets the 400 below.
            if (json.RootElement.ValueKind != JsonValueKind.Object || !json.RootElement.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
                return Errors.Of(400, "send {\"name\": \"...\"}");
            // GetString throws InvalidOperationException when the JSON string cannot become valid
            // text, such as a lone surrogate escape; the second catch answers that.
            name = n.GetString();
        }
        catch (JsonException) { return Errors.Of(400, "the body is not JSON: send {\"name\": \"...\"}"); }
        catch (InvalidOperationException) { return Errors.Of(400, "the name is not valid text"); }
        if (PlayerNames.Problem(name, out string normal) is { } problem) return Errors.Of(400, problem);
        string id = PlayerSecrets.NewPlayerId(), secret = PlayerSecrets.NewSecret();
        await store.AddPlayerAsync(id, normal, PlayerSecrets.Hash(secret), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // The plain secret leaves the server only in this answer; the store received just its
        // hash, so it cannot be looked up later.
        return Results.Json(new { playerId = id, secret }, statusCode: 201);
    }
}
