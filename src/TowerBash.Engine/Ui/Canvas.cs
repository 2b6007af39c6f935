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

    /// <summary>
    /// The surface's height in reference pixels: 1920, or more in a window taller than 9:16, where the
    /// host lets the canvas grow (<see cref="UiSystem.SetCanvasHeight"/>) and bottom-anchored elements
    /// sit at the real bottom.
    /// </summary>
    public float Height = ReferenceHeight;

    /// <summary>The canvas surface in reference pixels, as tall as <see cref="Height"/>.</summary>
    public RectF Rect => new(0f, 0f, ReferenceWidth, float.IsFinite(Height) && Height >= ReferenceHeight ? Height : ReferenceHeight);
}
