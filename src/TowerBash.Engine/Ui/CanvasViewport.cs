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

    /// <summary>The tallest canvas a tall window gets, in reference pixels (a 0.4 width-to-height ratio); taller windows get bars.</summary>
    public const float MaxTallHeight = 2700f;

    /// <summary>
    /// As <see cref="Fit(float, float)"/>, but a window taller than 9:16 gets the whole width and a
    /// canvas taller than 1920 reference pixels (up to <see cref="MaxTallHeight"/>) instead of bars.
    /// </summary>
    public static CanvasViewport FitGrowingTall(float windowWidth, float windowHeight)
    {
        var fit = Fit(windowWidth, windowHeight);
        if (fit.Scale <= 0f || windowHeight * Canvas.ReferenceWidth <= windowWidth * Canvas.ReferenceHeight) return fit;
        float scale = windowWidth / Canvas.ReferenceWidth;
        float h = MathF.Min(windowHeight, MaxTallHeight * scale);
        return new CanvasViewport(scale, new RectF(0f, (windowHeight - h) * 0.5f, windowWidth, h));
    }

    /// <summary>The canvas height this viewport shows, in reference pixels.</summary>
    public float CanvasHeight => Scale > 0f ? Rect.Height / Scale : Canvas.ReferenceHeight;

    /// <summary>A window pixel position in canvas units (points in the bars fall outside 0..reference).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) =>
        Scale > 0f ? (windowPoint - Rect.Min) / Scale : Vector2.Zero;

    /// <summary>A canvas position in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => Rect.Min + canvasPoint * Scale;

    /// <summary>A canvas rectangle in window pixels.</summary>
    public RectF ToWindow(RectF canvasRect) =>
        new(Rect.X + canvasRect.X * Scale, Rect.Y + canvasRect.Y * Scale, canvasRect.Width * Scale, canvasRect.Height * Scale);
}
