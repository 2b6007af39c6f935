/*
 * Remembers the last mute state and when it was shown, and draws it as a badge until 1.5 seconds
 * have passed. Draw asks Text on each call and draws nothing once that is null, so no timer is
 * needed; Show and Draw must get times from the same clock.
 */
using System.Numerics;
using Raylib_cs;

namespace TowerBash.Desktop.Window;

/// <summary>"SOUND OFF" or "SOUND ON" near the bottom of the canvas for a moment after the mute key.</summary>
internal sealed class SoundBadge
{
    public const string MutedText = "SOUND OFF (M)";
    public const string OnText = "SOUND ON";
    private const double ShowSeconds = 1.5;

    /// <summary>
    /// Makes the elapsed time infinite, so no badge appears before the first Show.
    /// </summary>
    private double _shownAt = double.NegativeInfinity;
    private bool _muted;

    public string? Text(double now) => now - _shownAt < ShowSeconds ? (_muted ? MutedText : OnText) : null;

    public void Show(bool muted, double now)
    {
        _muted = muted;
        _shownAt = now;
    }

    public void Draw(Letterbox box, Font font, double now)
    {
        if (Text(now) is not { } text) return;
        float size = MathF.Max(14f, box.Height / 36f);
        Vector2 extent = Raylib.MeasureTextEx(font, text, size, 1f);
        float padding = size * 0.4f;
        // The text ends at 94% of the canvas height; the panel reaches one padding lower.
        var panel = new Rectangle(
            box.X + (box.Width - extent.X) / 2f - padding,
            box.Y + box.Height * 0.94f - extent.Y - padding,
            extent.X + padding * 2f,
            extent.Y + padding * 2f);
        Raylib.DrawRectangleRounded(panel, 0.4f, 6, new Color(0, 0, 0, 170));
        Raylib.DrawTextEx(font, text, new Vector2(panel.X + padding, panel.Y + padding), size, 1f, Color.White);
    }
}
