using TowerBash.Engine.Core;

namespace TowerBash.Engine.Ui;

/// <summary>
/// The root of an interface: its descendants are laid out in reference pixels on a portrait
/// 1080 x 1920 surface, y down, which <see cref="CanvasViewport.Fit"/> maps onto the window.
/// Canvases draw in ascending <see cref="SortOrder"/>, ties in scene order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The canvas surface in reference pixels.</summary>
    public static readonly RectF ReferenceRect = new(0f, 0f, ReferenceWidth, ReferenceHeight);

    /// <summary>Higher draws above and takes the pointer first.</summary>
    public int SortOrder;
}
