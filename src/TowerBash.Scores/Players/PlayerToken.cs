using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace TowerBash.Scores.Players;

/// <summary>
/// A player's secret: 256 random bits as URL-safe base64. The server keeps only its SHA-256, so a
/// copy of the database signs no one in; tokens are long and random, so a plain hash suffices.
/// </summary>
public static class PlayerToken
{
    public const int Bytes = 32;
    public const int TextLength = 43;

    public static string New() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(Bytes));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));

    /// <summary>Whether <paramref name="text"/> has a token's form; anything else is refused before the database is asked.</summary>
    public static bool HasTokenForm(ReadOnlySpan<char> text)
    {
        if (text.Length != TextLength) return false;
        foreach (char c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        }
        return true;
    }

    /// <summary>The token of an <c>Authorization: Bearer</c> header, or null.</summary>
    public static string? FromHeader(string? header)
    {
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header.AsSpan(scheme.Length).Trim();
        return HasTokenForm(token) ? token.ToString() : null;
    }
}
