using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>A player registered on one server: the id the boards show, the secret that proves it, and the name signed up with.</summary>
public sealed record OnlinePlayer(string PlayerId, string Secret, string Name)
{
    /// <summary>The Authorization header value. The secret is a credential: never log this.</summary>
    public string Bearer => "Bearer " + PlayerId + ":" + Secret;

    // Only these reach a header: nothing a server or an edited file gives can add a line to a request.
    public static bool IsToken(string? s, int maxLength) =>
        s is { Length: > 0 } && s.Length <= maxLength && s.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~');

    public static OnlinePlayer? Checked(string? id, string? secret, string name) =>
        IsToken(id, 64) && IsToken(secret, 256) ? new OnlinePlayer(id!, secret!, name) : null;

    public override string ToString() => $"player {PlayerId}";
}

/// <summary>
/// The identities this data folder holds, one per server address, in a file of their own readable
/// by its owner alone. The secrets are never written to the log.
/// </summary>
public sealed class OnlineIdentity
{
    public const string FileName = "online-identity.json";

    private readonly OnlineFile? file;
    private readonly Dictionary<string, OnlinePlayer> players = new(StringComparer.Ordinal);

    public OnlineIdentity(string? path, Log log)
    {
        if (path == null) return;
        file = new OnlineFile(path, log, "online identity", ownerOnly: true);
        if (!file.Load(root =>
        {
            foreach (var p in root.GetProperty("players").EnumerateArray())
            {
                var player = OnlinePlayer.Checked(p.GetProperty("playerId").GetString(), p.GetProperty("secret").GetString(),
                                 p.TryGetProperty("name", out var name) ? name.GetString() ?? "" : "")
                             ?? throw new JsonException("a player id or secret holds characters no server gives");
                players[p.GetProperty("server").GetString() ?? throw new JsonException("a player without a server")] = player;
            }
        })) players.Clear();
    }

    public OnlinePlayer? For(string server) => players.GetValueOrDefault(server);

    /// <summary>Keeps the player of <paramref name="server"/>; false when the file could not be written.</summary>
    public bool Set(string server, OnlinePlayer? player)
    {
        if (player == null) players.Remove(server);
        else players[server] = player;
        return file == null || file.Save(w =>
        {
            w.WriteStartArray("players");
            foreach (var (s, p) in players.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("server", s);
                w.WriteString("playerId", p.PlayerId);
                w.WriteString("secret", p.Secret);
                w.WriteString("name", p.Name);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }
}
