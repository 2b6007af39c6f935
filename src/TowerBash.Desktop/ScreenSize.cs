/*
 * Parses and prints sizes so that ToString's text reads back through TryParse for sides from Min
 * to Max.
 */
using System.Globalization;

namespace TowerBash.Desktop;

/// <summary>A screen or window size in pixels, written WIDTHxHEIGHT (<c>720x1280</c>).</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    public const int Min = 16;
    public const int Max = 16384;

    public static bool TryParse(string text, out ScreenSize size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        // Refuses a missing separator or an empty side, as in "x720" or "720x"; a second x fails
        // later as a non-digit.
        if (x <= 0 || x == text.Length - 1) return false;
        if (!Dimension(text[..x], out int width) || !Dimension(text[(x + 1)..], out int height)) return false;
        size = new ScreenSize(width, height);
        return true;
    }

    // Plain ASCII digits only: no signs, spaces or separators.
    private static bool Dimension(string part, out int value)
    {
        value = 0;
        // Five digits cannot overflow int.Parse: 99999 parses, then fails the range check.
        if (part.Length is 0 or > 5 || !part.All(char.IsAsciiDigit)) return false;
        value = int.Parse(part, CultureInfo.InvariantCulture);
        return value is >= Min and <= Max;
    }

    public override string ToString() => $"{Width}x{Height}";
}
