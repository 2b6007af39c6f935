using System.Numerics;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Ui;

/// <summary>
/// Plain pictures for interface elements, drawn with one pixel of soft edge so they stay smooth when
/// scaled. Shapes are found from signed distances at pixel centres (negative inside).
/// </summary>
public static class SpriteGenerator
{
    /// <summary>A rectangle with round corners, optionally outlined; its corners are its nine-slice border.</summary>
    public static Sprite RoundedRect(string name, int width, int height, float cornerRadius, Color4 fill,
        Color4 outline = default, float outlineWidth = 0f)
    {
        var sprite = new Sprite(name, width, height);
        float radius = Math.Clamp(cornerRadius, 0f, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        Paint(sprite, p => RoundedBoxDistance(p - half, half, radius), fill, outline, outlineWidth);
        int border = (int)MathF.Ceiling(radius);
        sprite.Border = SpriteBorder.Uniform(Math.Min(border, Math.Min(width, height) / 2));
        return sprite;
    }

    /// <summary>A filled disc of this diameter.</summary>
    public static Sprite Circle(string name, int diameter, Color4 fill, Color4 outline = default, float outlineWidth = 0f)
    {
        var sprite = new Sprite(name, diameter, diameter);
        float r = diameter * 0.5f;
        var centre = new Vector2(r, r);
        Paint(sprite, p => Vector2.Distance(p, centre) - r, fill, outline, outlineWidth);
        return sprite;
    }

    /// <summary>A ring of this outer diameter and band thickness.</summary>
    public static Sprite Ring(string name, int diameter, float thickness, Color4 color)
    {
        var sprite = new Sprite(name, diameter, diameter);
        float r = diameter * 0.5f;
        float band = Math.Clamp(thickness, 1f, r);
        var centre = new Vector2(r, r);
        float mid = r - band * 0.5f;
        Paint(sprite, p => MathF.Abs(Vector2.Distance(p, centre) - mid) - band * 0.5f, color, default, 0f);
        return sprite;
    }

    /// <summary>A smooth blend from <paramref name="from"/> to <paramref name="to"/>, top to bottom or left to right.</summary>
    public static Sprite Gradient(string name, int width, int height, Color4 from, Color4 to, bool vertical = true)
    {
        var sprite = new Sprite(name, width, height);
        var px = sprite.Pixels;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float t = vertical
                    ? (height == 1 ? 0f : y / (float)(height - 1))
                    : (width == 1 ? 0f : x / (float)(width - 1));
                Write(px, (y * width + x) * 4, Color4.Lerp(from, to, t));
            }
        }
        sprite.MarkChanged();
        return sprite;
    }

    /// <summary>Signed distance to a box of half-size <paramref name="half"/> with round corners, centred on the origin.</summary>
    public static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static void Paint(Sprite sprite, Func<Vector2, float> distance, Color4 fill, Color4 outline, float outlineWidth)
    {
        var px = sprite.Pixels;
        bool outlined = outlineWidth > 0f;
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float outer = Coverage(d);
                Color4 c = fill;
                if (outlined)
                {
                    c = Color4.Lerp(outline, fill, Coverage(d + outlineWidth));
                }
                Write(px, (y * sprite.Width + x) * 4, c.WithAlpha(c.A * outer));
            }
        }
        sprite.MarkChanged();
    }

    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    private static void Write(byte[] px, int i, Color4 c)
    {
        px[i] = Sprite.ToByte(c.R);
        px[i + 1] = Sprite.ToByte(c.G);
        px[i + 2] = Sprite.ToByte(c.B);
        px[i + 3] = Sprite.ToByte(c.A);
    }
}
