/*
 * Draws shapes into one sprite's pixels, each described by a function giving the distance from a
 * point to its edge. Fill runs that function for each pixel, turns the result into coverage and
 * blends the colour over what is there; it returns the painter, so calls can be chained. Done sets
 * the border, marks the pixels as changed and hands the sprite over. The static functions give the
 * distances that callers combine.
 */
using System.Numerics;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>Paints shapes, given as signed distances (negative inside), over a sprite with a soft one-pixel edge.</summary>
internal sealed class SpritePainter
{
    private readonly Sprite _sprite;

    public SpritePainter(string name, int width, int height) => _sprite = new Sprite(name, width, height);

    public int Width => _sprite.Width;
    public int Height => _sprite.Height;
    public Vector2 Centre => new(_sprite.Width * 0.5f, _sprite.Height * 0.5f);

    public SpritePainter Fill(Func<Vector2, float> distance, Color4 color)
    {
        var px = _sprite.Pixels;
        for (int y = 0; y < _sprite.Height; y++)
        {
            for (int x = 0; x < _sprite.Width; x++)
            {
                // The distance is taken at the pixel's centre and becomes coverage: -0.5 or less
                // gives 1, exactly on the edge gives 0.5, and 0.5 or more gives 0.
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover <= 0f) continue;
                int i = (y * _sprite.Width + x) * 4;
                Blend(px, i, color, color.A * cover);
            }
        }
        return this;
    }

    /// <summary>
    /// Returns the sprite being painted, not a copy, so a Fill after this would change a picture
    /// already in use.
    /// </summary>
    public Sprite Done(SpriteBorder border = default)
    {
        _sprite.Border = border;
        _sprite.MarkChanged();
        return _sprite;
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius) =>
        SpriteGenerator.RoundedBoxDistance(p - centre, half, radius);

    /// <summary>A triangle (a, b, c), as a signed distance.</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The nearest edge gives the size of the distance and the three cross products its sign. A
        // point is inside when it lies on the same side of all three edges, so the corners may be
        // given in either turning direction.
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        bool inside = Cross(b - a, p - a) >= 0 == Cross(c - b, p - b) >= 0 && Cross(c - b, p - b) >= 0 == Cross(a - c, p - c) >= 0;
        return inside ? -d : d;
    }

    /// <summary>
    /// The distance to a line of no width, so it is never negative; callers subtract half the
    /// thickness they want. The lower limit on the divisor lets a and b coincide, and the result is
    /// then the distance to that point.
    /// </summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void Blend(byte[] px, int i, Color4 color, float alpha)
    {
        float dstA = px[i + 3] / 255f;
        // Colours are stored without alpha multiplied in, so the mix is divided by the new alpha.
        // Painting 0.5 over 0.5 gives 0.5 + 0.5 * 0.5 = 0.75. The check below keeps that division
        // from meeting zero.
        float outA = alpha + dstA * (1f - alpha);
        if (outA <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? color.R : k == 1 ? color.G : color.B;
            float dst = px[i + k] / 255f;
            px[i + k] = ToByte((src * alpha + dst * dstA * (1f - alpha)) / outA);
        }
        px[i + 3] = ToByte(outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
