using System.Security.Cryptography;

namespace TowerBash.Scores.Players;

/// <summary>Ids of players and runs (32 hex digits, random) and the seeds of players' levels.</summary>
public static class PlayerIds
{
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool HasIdForm(string? text) =>
        text is { Length: 32 } && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>A seed for a new player's levels: positive and below 2^31, so every client's number type holds it.</summary>
    public static long NewSeed() => RandomNumberGenerator.GetInt32(1, int.MaxValue);
}
