using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Ui;

/// <summary>Something drawn on a canvas in its object's rectangle: an image or a text label.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Tint (images) or text colour (labels); alpha fades the whole graphic.</summary>
    public Color4 Color = Color4.White;

    /// <summary>Takes the pointer: presses on it reach the nearest pointer handler at or above it.</summary>
    public bool RaycastTarget = true;

    /// <summary>The object's rectangle on the canvas, in reference pixels.</summary>
    public RectF CanvasRect => UiLayout.CanvasRectOf(Object);

    /// <summary>The total scale applied by the element and its parents.</summary>
    public Vector2 CanvasScale
    {
        get { UiLayout.Resolve(Object, out _, out var scale); return scale; }
    }
}
