using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Ui;

/// <summary>
/// Text drawn in its rectangle. Sizes are in reference pixels; the renderer multiplies them by the
/// canvas scale and <see cref="UiGraphic.CanvasScale"/>. Lines break at '\n' only.
/// </summary>
public sealed class TextLabel : UiGraphic
{
    private string _text = string.Empty;

    public TextLabel() => RaycastTarget = false;

    /// <summary>The text shown; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Height of a line, in reference pixels.</summary>
    public float FontSize = 48f;

    public HorizontalAlignment Horizontal = HorizontalAlignment.Center;
    public VerticalAlignment Vertical = VerticalAlignment.Middle;

    public bool Bold;

    /// <summary>Width of the outline around the glyphs in reference pixels; 0 draws none.</summary>
    public float OutlineWidth;

    public Color4 OutlineColor = Color4.Black;

    /// <summary>Shrinks the font until the longest line fits the rectangle's width.</summary>
    public bool ShrinkToFit;
}
