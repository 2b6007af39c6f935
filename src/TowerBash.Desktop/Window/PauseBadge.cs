/*
 * Draws white text on a translucent rounded panel, centred across the canvas near its top and laid
 * out afresh on each call.
 */
using System.Numerics;
using Raylib_cs;

namespace TowerBash.Desktop.Window;

/// <summary>The small "PAUSED" badge shown while the window is in the background.</summary>
internal static class PauseBadge
{
    public const string Text = "PAUSED";

    public static void Draw(Letterbox box, Font font)
    {
        // A 32nd of the canvas height, but at least 14: height 720 gives 22.5, while 320 would
        // give 10 and gets 14.
        float size = MathF.Max(14f, box.Height / 32f);
        Vector2 extent = Raylib.MeasureTextEx(font, Text, size, 1f);
        float padding = size * 0.4f;
        var panel = new Rectangle(
            box.X + (box.Width - extent.X) / 2f - padding,
            box.Y + box.Height * 0.08f - padding,
            extent.X + padding * 2f,
            extent.Y + padding * 2f);
        Raylib.DrawRectangleRounded(panel, 0.4f, 6, new Color(0, 0, 0, 170));
        Raylib.DrawTextEx(font, Text, new Vector2(panel.X + padding, panel.Y + padding), size, 1f, Color.White);
    }
}
