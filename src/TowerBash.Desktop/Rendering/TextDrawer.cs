/*
 * Draw turns a label into raylib text calls: Encode writes its lines into the shared byte buffer,
 * Measure and Line read them back by index, and each line is then placed and drawn. The buffer and
 * the line offsets hold one text at a time, so they are good only until the next Encode.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using TowerBash.Engine.Ui;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// Draws text labels line by line from a reused UTF-8 buffer (no strings made per frame), aligned in
/// their rectangle, with an optional outline and shrink-to-fit.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private const float Spacing = 0f;
    private const int MaxLines = 32;
    private readonly Font _font;
    private readonly int[] _lineStarts = new int[MaxLines];
    private readonly int[] _lineEnds = new int[MaxLines];
    private byte[] _utf8 = new byte[256];

    public TextDrawer(Font font) => _font = font;

    /// <summary>When set, every text call is also written here.</summary>
    public InterfaceCallLog? Log { get; set; }

    public void Draw(TextLabel label, CanvasViewport viewport)
    {
        string text = label.Text;
        if (text.Length == 0 || label.Color.A <= 0f) return;
        var rect = viewport.ToWindow(label.CanvasRect);
        var scale = label.CanvasScale;
        float size = label.FontSize * viewport.Scale * MathF.Abs(scale.Y);
        // Written as a negation so that a NaN size is refused as well as one below a pixel.
        if (!(size >= 1f) || !float.IsFinite(size)) return;

        // Encode may replace the buffer with a larger one, so it has to run before the buffer is
        // pinned.
        int lines = Encode(text);
        fixed (byte* bytes = _utf8)
        {
            if (label.ShrinkToFit && rect.Width > 0f)
            {
                float widest = 0f;
                for (int i = 0; i < lines; i++) widest = MathF.Max(widest, Measure(bytes, i, size).X);
                // With no extra spacing, width grows in proportion to size, so one step is enough:
                // a widest line of 200 in a rectangle of 150 takes size 40 to 30. Height is not
                // fitted.
                if (widest > rect.Width) size *= rect.Width / widest;
            }

            float lineHeight = size;
            float blockHeight = lineHeight * lines;
            float y = label.Vertical switch
            {
                VerticalAlignment.Top => rect.Y,
                VerticalAlignment.Bottom => rect.Y + rect.Height - blockHeight,
                _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
            };
            var color = label.Color.ToRaylib();
            // Multiplied by the text's alpha, so the outline fades along with the text.
            var outline = label.OutlineColor.WithAlpha(label.OutlineColor.A * label.Color.A).ToRaylib();
            float outlineWidth = label.OutlineWidth * viewport.Scale * MathF.Abs(scale.Y);

            for (int i = 0; i < lines; i++)
            {
                float width = Measure(bytes, i, size).X;
                float x = label.Horizontal switch
                {
                    HorizontalAlignment.Left => rect.X,
                    HorizontalAlignment.Right => rect.X + rect.Width - width,
                    _ => rect.X + (rect.Width - width) * 0.5f,
                };
                var at = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
                sbyte* line = Line(bytes, i);
                if (outlineWidth >= 0.5f)
                {
                    // Eight copies, 45 degrees apart, go down first so that the text itself covers
                    // their middle.
                    for (int k = 0; k < 8; k++)
                    {
                        float angle = k * MathF.Tau / 8f;
                        var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                        Raylib.DrawTextEx(_font, line, at + offset, size, Spacing, outline);
                        Log?.Text(line, at + offset, size, Spacing, outline);
                    }
                }
                Raylib.DrawTextEx(_font, line, at, size, Spacing, color);
                Log?.Text(line, at, size, Spacing, color);
            }
        }
    }

    /// <summary>Writes the text as null-terminated UTF-8 lines (split at '\n') into the buffer; returns the line count.</summary>
    private int Encode(string text)
    {
        // The extra byte is for the last line's terminator, which lands just past the text.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        int lines = 0;
        int start = 0;
        // Running to i == length closes the last line, which has no newline: "a\nbc" gives starts
        // 0, 2 and ends 1, 4. A trailing newline adds an empty line, and lines past MaxLines are
        // dropped.
        for (int i = 0; i <= length && lines < MaxLines; i++)
        {
            if (i < length && _utf8[i] != (byte)'\n') continue;
            _lineStarts[lines] = start;
            _lineEnds[lines] = i;
            lines++;
            start = i + 1;
        }
        // Each zero replaces the newline, or follows the final byte, so a line can be handed to
        // raylib without copying.
        for (int i = 0; i < lines; i++) _utf8[_lineEnds[i]] = 0;
        return lines;
    }

    private sbyte* Line(byte* bytes, int line) => (sbyte*)(bytes + _lineStarts[line]);

    private Vector2 Measure(byte* bytes, int line, float size) => Raylib.MeasureTextEx(_font, Line(bytes, line), size, Spacing);
}
