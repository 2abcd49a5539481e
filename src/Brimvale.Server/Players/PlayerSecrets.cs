using System.Security.Cryptography;

namespace Brimvale.Server.Players;

/// <summary>Ids and secrets of players: random, the secret kept only as its SHA-256 and compared in constant time.</summary>
public static class PlayerSecrets
{
    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));

    public static bool Matches(string secret, byte[] storedHash) => CryptographicOperations.FixedTimeEquals(Hash(secret), storedHash);

    /// <summary>32 lowercase hex digits: the form of every player id and run id.</summary>
    public static bool IsId(string? s) => s is { Length: 32 } && s.All(static ch => ch is >= '0' and <= '9' or >= 'a' and <= 'f');
}
