using System.Numerics;
using TowerBash.Engine.Ui;

namespace TowerBash.Desktop.Window;

/// <summary>
/// Where the portrait canvas sits inside a window of any shape: the largest 9:16 area, centred,
/// with bars on the two sides or above and below.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The interface's reference resolution; the 3D view has the same aspect.</summary>
    public const float CanvasWidth = Canvas.ReferenceWidth;
    public const float CanvasHeight = Canvas.ReferenceHeight;

    /// <summary>The interface model's fit, rounded to whole pixels for the 3D viewport.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, growTall: false);

    /// <summary>
    /// With <paramref name="growTall"/>, a window taller than 9:16 gets a taller canvas across its
    /// whole width (<see cref="CanvasViewport.FitGrowingTall"/>) instead of bars above and below.
    /// </summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, bool growTall)
    {
        var fit = growTall ? CanvasViewport.FitGrowingTall(windowWidth, windowHeight) : CanvasViewport.Fit(windowWidth, windowHeight);
        if (fit.Scale <= 0f) return new Letterbox(0, 0, 0, 0);
        int x = (int)MathF.Round(fit.Rect.X);
        int y = (int)MathF.Round(fit.Rect.Y);
        int width = Math.Clamp((int)MathF.Round(fit.Rect.Width), 1, windowWidth - x);
        int height = Math.Clamp((int)MathF.Round(fit.Rect.Height), 1, windowHeight - y);
        return new Letterbox(x, y, width, height);
    }

    /// <summary>The same area as the interface model sees it.</summary>
    public CanvasViewport Viewport => Width > 0 && Height > 0
        ? new CanvasViewport(Width / CanvasWidth, new RectF(X, Y, Width, Height))
        : new CanvasViewport(0f, default);

    /// <summary>The canvas height in reference units: 1920, or more for a canvas grown tall.</summary>
    public float CanvasUnitsHigh => Width > 0 && Height > 0 ? Height * CanvasWidth / Width : CanvasHeight;

    /// <summary>Canvas units per window pixel (the same on both axes).</summary>
    public float CanvasUnitsPerPixel => Width > 0 ? CanvasWidth / Width : 1f;

    /// <summary>True when the window pixel lies inside the canvas area.</summary>
    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= X && windowPixel.X < X + Width && windowPixel.Y >= Y && windowPixel.Y < Y + Height;

    /// <summary>
    /// A window pixel (origin top-left, y down) in canvas reference units (origin top-left, y down,
    /// 1080 x 1920), clamped to the canvas.
    /// </summary>
    public Vector2 ToCanvas(Vector2 windowPixel)
    {
        if (Width <= 0 || Height <= 0) return Vector2.Zero;
        float x = (windowPixel.X - X) * CanvasWidth / Width;
        float y = (windowPixel.Y - Y) * CanvasUnitsHigh / Height;
        return new Vector2(Math.Clamp(x, 0f, CanvasWidth), Math.Clamp(y, 0f, CanvasUnitsHigh));
    }

    /// <summary>A canvas point (reference units, y down) in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) =>
        new(X + canvasPoint.X * Width / CanvasWidth, Y + canvasPoint.Y * Height / CanvasUnitsHigh);
}
