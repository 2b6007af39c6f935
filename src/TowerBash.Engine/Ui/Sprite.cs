using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Ui;

/// <summary>
/// A picture made in code: RGBA bytes (straight alpha), rows from the top. The renderer uploads it
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    /// <summary>Largest width or height accepted, to keep generated pictures within texture limits.</summary>
    public const int MaxSide = 4096;

    public Sprite(string name, int width, int height)
    {
        if (width is < 1 or > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), width, $"1 to {MaxSide}");
        if (height is < 1 or > MaxSide) throw new ArgumentOutOfRangeException(nameof(height), height, $"1 to {MaxSide}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width * Height * 4 bytes: red, green, blue, alpha per pixel.</summary>
    public byte[] Pixels { get; }

    public SpriteBorder Border { get; set; }

    /// <summary>Grows with every change made through this class (and <see cref="MarkChanged"/>).</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color4 color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
        Version++;
    }

    /// <summary>The pixel's colour; clear outside the picture.</summary>
    public Color4 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color4.Clear;
        int i = (y * Width + x) * 4;
        return Color4.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
