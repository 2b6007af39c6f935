using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>Colour families to look for in a frame, loose enough for lighting and fog.</summary>
internal static class PixelCheck
{
    public static bool IsRed((byte R, byte G, byte B) p) => p.R > 110 && p.G < 70 && p.B < 70;

    public static bool IsMagenta((byte R, byte G, byte B) p) => p.R > 100 && p.B > 100 && p.G < 70;

    public static bool IsSky((byte R, byte G, byte B) p) => p.B > 150 && p.B > p.R + 40 && p.G > p.R;

    public static bool IsGreen((byte R, byte G, byte B) p) => p.G > p.R + 20 && p.G > p.B + 20;

    /// <summary>How many pixels of the rectangle (a sampling grid every 2 pixels) match.</summary>
    public static int Count(CapturedFrame frame, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int count = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(frame.Height, y1); y += 2)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(frame.Width, x1); x += 2)
            {
                if (match(frame.Pixel(x, y))) count++;
            }
        }
        return count;
    }
}
