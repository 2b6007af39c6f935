using System.Numerics;

namespace TowerBash.Engine.Ui;

/// <summary>
/// Where the canvas lands in a window: the reference canvas scaled uniformly to fit, centred, with
/// bars on the sides or above and below when the window's shape differs.
/// </summary>
public readonly record struct CanvasViewport(float Scale, RectF Rect)
{
    /// <summary>Fits the reference canvas into a window of this size in pixels; a degenerate window gets scale 0 at its origin.</summary>
    public static CanvasViewport Fit(float windowWidth, float windowHeight)
    {
        if (!(windowWidth > 0f) || !(windowHeight > 0f) || !float.IsFinite(windowWidth) || !float.IsFinite(windowHeight))
        {
            return new CanvasViewport(0f, default);
        }
        float scale = MathF.Min(windowWidth / Canvas.ReferenceWidth, windowHeight / Canvas.ReferenceHeight);
        float w = Canvas.ReferenceWidth * scale;
        float h = Canvas.ReferenceHeight * scale;
        return new CanvasViewport(scale, new RectF((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h));
    }

    /// <summary>A window pixel position in canvas units (points in the bars fall outside 0..reference).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) =>
        Scale > 0f ? (windowPoint - Rect.Min) / Scale : Vector2.Zero;

    /// <summary>A canvas position in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => Rect.Min + canvasPoint * Scale;

    /// <summary>A canvas rectangle in window pixels.</summary>
    public RectF ToWindow(RectF canvasRect) =>
        new(Rect.X + canvasRect.X * Scale, Rect.Y + canvasRect.Y * Scale, canvasRect.Width * Scale, canvasRect.Height * Scale);
}
