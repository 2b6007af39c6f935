using System.Numerics;
using System.Text.Unicode;
using Raylib_cs;
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Overlay;

/// <summary>The F3 panel: frames per second, frame, physics and draw milliseconds, objects drawn, the quality level.</summary>
internal sealed unsafe class FrameTimeOverlay
{
    private readonly byte[] _text = new byte[192];

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Draw(FrameStats stats, int qualityLevel, Letterbox box, Font font)
    {
        if (!Visible) return;
        // Formatted straight into UTF-8 bytes: the overlay allocates nothing per frame.
        Span<byte> span = _text;
        if (!Utf8.TryWrite(span[..^1], $"{stats.FramesPerSecond:0} fps  frame {stats.MeanFrameMs:0.00} ms\ngame {stats.MeanUpdateMs:0.00} ms  physics {stats.MeanPhysicsMs:0.00} ms\ndraw {stats.MeanDrawMs:0.00} ms  objects {stats.ObjectCount}\nquality {qualityLevel}", out int written))
            written = 0;
        span[written] = 0;

        float size = MathF.Max(12f, box.Height / 60f);
        var origin = new Vector2(box.X + 8, box.Y + 8);
        Raylib.DrawRectangle(box.X + 4, box.Y + 4, (int)(size * 17), (int)(size * 5.1f), new Color(0, 0, 0, 170));
        fixed (byte* text = _text)
            Raylib.DrawTextEx(font, (sbyte*)text, origin, size, 1f, new Color(180, 255, 160, 255));
    }
}
