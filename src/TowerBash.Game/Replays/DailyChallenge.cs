using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TowerBash.Game.Replays;

/// <summary>
/// The day's level: one layout for every player on a UTC date, from a seed made of the date and the
/// difficulty of a fixed level. The date comes from the caller's clock (the menu's), never from the run.
/// </summary>
public static class DailyChallenge
{
    /// <summary>The level whose difficulty every daily challenge has: long, tall towers, short-lived trampolines.</summary>
    public const int Level = 40;

    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The seed of a date's layout: the first 8 bytes of a SHA-256 of the date's text, so neighbouring days share nothing.</summary>
    public static long SeedFor(DateOnly date)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.ASCII.GetBytes("towerbash-daily-" + Format(date)), hash);
        return BitConverter.ToInt64(hash[..8]);
    }

    /// <summary>The UTC date of <paramref name="utcNow"/>.</summary>
    public static DateOnly DateOf(DateTime utcNow) => DateOnly.FromDateTime(utcNow.ToUniversalTime());

    public static string Format(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A date written yyyy-MM-dd (and nothing else).</summary>
    public static bool TryParseDate(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
