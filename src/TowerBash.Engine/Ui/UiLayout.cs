using System.Numerics;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Ui;

/// <summary>
/// Computes where elements land on the canvas. Each level maps its own frame into its parent's by a
/// uniform-per-axis scale about its pivot, so the whole chain is a scale and an offset.
/// </summary>
public static class UiLayout
{
    /// <summary>The element's rectangle in canvas reference pixels.</summary>
    public static RectF CanvasRectOf(SceneObject obj)
    {
        Resolve(obj, out var rect, out _);
        return rect;
    }

    /// <summary>The element's canvas rectangle and the total scale applied to it (font sizes follow it).</summary>
    public static void Resolve(SceneObject obj, out RectF canvasRect, out Vector2 canvasScale)
    {
        ResolveLocal(obj, out var local, out var scale, out var offset);
        var min = local.Min * scale + offset;
        var max = (local.Min + local.Size) * scale + offset;
        canvasRect = RectF.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        canvasScale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    /// <summary>The canvas this element is drawn on, or null when none is above it.</summary>
    public static Canvas? CanvasOf(SceneObject obj)
    {
        for (Node? n = obj.Node; n is not null; n = n.Parent)
        {
            var canvas = n.Object.GetComponent<Canvas>();
            if (canvas is not null) return canvas;
        }
        return null;
    }

    // local: the element's rectangle in its own frame; canvas point = local point * scale + offset.
    private static void ResolveLocal(SceneObject obj, out RectF local, out Vector2 scale, out Vector2 offset)
    {
        var parent = obj.Node.Parent;
        var canvas = obj.GetComponent<Canvas>();
        if (parent is null || canvas is not null)
        {
            local = canvas?.Rect ?? Canvas.ReferenceRect;
            scale = Vector2.One;
            offset = Vector2.Zero;
            return;
        }
        ResolveLocal(parent.Object, out var parentRect, out var parentScale, out var parentOffset);

        var rect = obj.GetComponent<UiRect>();
        Vector2 anchorMin = rect?.AnchorMin ?? Vector2.Zero;
        Vector2 anchorMax = rect?.AnchorMax ?? Vector2.One;
        Vector2 pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        Vector2 position = rect?.Position ?? Vector2.Zero;
        Vector2 sizeDelta = rect?.Size ?? Vector2.Zero;

        var a0 = parentRect.Min + anchorMin * parentRect.Size;
        var a1 = parentRect.Min + anchorMax * parentRect.Size;
        var size = a1 - a0 + sizeDelta;
        var pivotPoint = a0 + (a1 - a0) * pivot + position;
        local = new RectF(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);

        var s3 = obj.Node.LocalScale;
        var own = new Vector2(s3.X, s3.Y);
        // Own frame to parent frame: p = q * own + pivot * (1 - own); then parent frame to canvas.
        scale = own * parentScale;
        offset = pivotPoint * (Vector2.One - own) * parentScale + parentOffset;
    }
}
