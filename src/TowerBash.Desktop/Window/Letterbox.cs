using System.Numerics;

namespace TowerBash.Desktop.Window;

/// <summary>
/// Where the portrait canvas sits inside a window of any shape: the largest 9:16 area, centred,
/// with bars on the two sides or above and below.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The interface's reference resolution; the 3D view has the same aspect.</summary>
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        const float aspect = CanvasWidth / CanvasHeight;
        if (windowWidth >= windowHeight * aspect)
        {
            int width = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
            return new Letterbox((windowWidth - width) / 2, 0, width, windowHeight);
        }
        int height = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return new Letterbox(0, (windowHeight - height) / 2, windowWidth, height);
    }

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
        float y = (windowPixel.Y - Y) * CanvasHeight / Height;
        return new Vector2(Math.Clamp(x, 0f, CanvasWidth), Math.Clamp(y, 0f, CanvasHeight));
    }

    /// <summary>A canvas point (reference units, y down) in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) =>
        new(X + canvasPoint.X * Width / CanvasWidth, Y + canvasPoint.Y * Height / CanvasHeight);
}
