/*
 * Holds a colour as an immutable value with its conversions and blending; nothing here clamps
 * components to the 0 to 1 range.
 */
namespace TowerBash.Engine.Mathematics;

/// <summary>A colour as four floats from 0 to 1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1f, 1f, 1f);
    public static readonly Color4 Black = new(0f, 0f, 0f);
    public static readonly Color4 Clear = new(0f, 0f, 0f, 0f);

    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Blends alpha like the colours; t is not clamped, so from 0 to 1, t = 1.5 gives 1.5.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color4 WithAlpha(float a) => new(R, G, B, a);
}
