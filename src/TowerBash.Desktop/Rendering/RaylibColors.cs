/*
 * Turns the engine's float colours into raylib's bytes, or a vector without alpha.
 */
using System.Numerics;
using Raylib_cs;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Desktop.Rendering;

internal static class RaylibColors
{
    public static Color ToRaylib(this Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(this Color4 c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamped before the cast, so 1.2 (306) gives 255 instead of wrapping to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
