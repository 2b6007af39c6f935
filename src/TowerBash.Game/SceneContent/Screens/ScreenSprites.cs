/*
 * Paints the controls, coin, badges and icons in code from signed distances. The first read of
 * Painted runs the private constructor, which fills the properties once, while Shared takes the
 * set held by the current game's context. The paint helpers open a SpritePainter, stack Fill calls
 * from back to front and finish with Done, so the order of the fills is the order of the layers.
 * Shapes are combined by arithmetic: Min joins two shapes, Max with a negated distance cuts one
 * out of the other, and subtracting a number thickens a line. Y grows downwards, so a negative Y
 * offset lies higher in the picture.
 */
using System.Numerics;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The interface's pictures, painted once per process and never changed after: every game's context
/// holds the same set. Controls and badges are white so their image colour tints them; icons and the
/// coin carry their own colours.
/// </summary>
public sealed class ScreenSprites
{
    /// <summary>
    /// Static fields are set in the order they are written, and the factory waits for the first
    /// Value, so White and Shadow below are already assigned when the constructor paints with them.
    /// </summary>
    private static readonly Lazy<ScreenSprites> s_painted = new(() => new ScreenSprites(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The set painted for this process, on first use (by one thread, however many games start at once).</summary>
    public static ScreenSprites Painted => s_painted.Value;

    /// <summary>The current game's set (<see cref="GameContext.Sprites"/>).</summary>
    public static ScreenSprites Shared => GameContext.Current.Sprites;

    private static readonly Color4 White = Color4.White;
    private static readonly Color4 Shadow = new(0f, 0f, 0f, 0.22f);

    private ScreenSprites()
    {
        Button = Pill("button", 240, 120, 44);
        Panel = Pill("panel", 160, 160, 56);
        Bar = Pill("bar", 96, 40, 20);
        // A constant distance of -1 counts as deep inside the shape at each pixel, so the whole 4
        // by 4 sprite becomes opaque white.
        Shade = new SpritePainter("shade", 4, 4).Fill(_ => -1f, White).Done();
        Coin = PaintCoin();
        BadgeEmpty = PaintBadge("badgeEmpty", filled: false);
        BadgePassed = PaintBadge("badgePassed", filled: true);
        PlayIcon = Icon("playIcon", c => PlayTriangle(c, 1f));
        // The camera body spans x -40 to 20 around the centre and the lens triangle starts at x
        // 16, so they overlap by 4 pixels and no seam shows.
        VideoIcon = Icon("videoIcon", c => p => MathF.Min(
            SpritePainter.Box(p, c + new Vector2(-10, 0), new Vector2(30, 24), 8),
            SpritePainter.Triangle(p, c + new Vector2(16, 0), c + new Vector2(40, -20), c + new Vector2(40, 20))));
        // Abs(distance) - 7 turns the circle into a ring from radius 23 to 37. The Max keeps it
        // only where x or y is past the centre, which removes the upper left quarter, and the
        // triangle puts an arrow head on the open left end.
        RetryIcon = Icon("retryIcon", c => p => MathF.Min(
            MathF.Max(MathF.Abs(SpritePainter.Circle(p, c, 30)) - 7, -MathF.Max(p.X - c.X, p.Y - c.Y)),
            SpritePainter.Triangle(p, c + new Vector2(-46, 2), c + new Vector2(-14, 2), c + new Vector2(-30, -18))));
        // Three bars of different heights share one base line: each centre offset plus half height
        // gives 32 (14 + 18, 0 + 32, 22 + 10).
        LeaderboardIcon = Icon("leaderboardIcon", c => p => MathF.Min(
            SpritePainter.Box(p, c + new Vector2(-26, 14), new Vector2(10, 18), 3),
            MathF.Min(SpritePainter.Box(p, c + new Vector2(0, 0), new Vector2(10, 32), 3),
                SpritePainter.Box(p, c + new Vector2(26, 22), new Vector2(10, 10), 3))));
        // A frame made by cutting the small box out of the large one, with two strokes on each
        // side. Segments have no width of their own, so the final - 4, which applies to the
        // strokes alone, makes them 8 pixels thick.
        VibrationIcon = Icon("vibrationIcon", c => p => MathF.Min(
            MathF.Max(SpritePainter.Box(p, c, new Vector2(16, 28), 6), -SpritePainter.Box(p, c, new Vector2(9, 20), 2)),
            MathF.Min(
                MathF.Min(SpritePainter.Segment(p, c + new Vector2(-30, -14), c + new Vector2(-30, 14)),
                    SpritePainter.Segment(p, c + new Vector2(30, -14), c + new Vector2(30, 14))),
                MathF.Min(SpritePainter.Segment(p, c + new Vector2(-42, -7), c + new Vector2(-42, 7)),
                    SpritePainter.Segment(p, c + new Vector2(42, -7), c + new Vector2(42, 7)))) - 4));
        NextIcon = Icon("nextIcon", c => p => MathF.Min(
            SpritePainter.Segment(p, c + new Vector2(-18, -26), c + new Vector2(8, 0)) - 8,
            SpritePainter.Segment(p, c + new Vector2(8, 0), c + new Vector2(-18, 26)) - 8));
        Hand = PaintHand();
        SettingsIcon = Icon("settingsIcon", c => p =>
        {
            // A gear: a ring whose rim rises into eight teeth, around a hole.
            var d = p - c;
            // The cosine passes 0.1 in eight spans of a full turn, and there the rim stands at
            // radius 37 instead of 28.
            float teeth = MathF.Cos(8f * MathF.Atan2(d.Y, d.X)) > 0.1f ? 9f : 0f;
            return MathF.Max(d.Length() - (28f + teeth), -SpritePainter.Circle(p, c, 12f));
        });
        // The shoulders are a rounded box from y 10 to 50, cut flat at y 40 by the last term, so
        // only their upper corners stay round.
        PlayerIcon = Icon("playerIcon", c => p => MathF.Min(
            SpritePainter.Circle(p, c + new Vector2(0, -16), 17),
            MathF.Max(SpritePainter.Box(p, c + new Vector2(0, 30), new Vector2(32, 20), 16), p.Y - (c.Y + 40))));
    }

    public Sprite Button { get; }
    public Sprite Panel { get; }
    public Sprite Bar { get; }
    public Sprite Shade { get; }
    public Sprite Coin { get; }
    public Sprite BadgeEmpty { get; }
    public Sprite BadgePassed { get; }
    public Sprite PlayIcon { get; }
    public Sprite VideoIcon { get; }
    public Sprite RetryIcon { get; }
    public Sprite LeaderboardIcon { get; }
    public Sprite VibrationIcon { get; }
    public Sprite NextIcon { get; }
    public Sprite Hand { get; }
    public Sprite SettingsIcon { get; }
    public Sprite PlayerIcon { get; }

    // A white pill with a darker lip along its bottom, so a tinted control looks pressable.
    private static Sprite Pill(string name, int w, int h, float radius)
    {
        // The box starts at the sprite's corner, so the same vector serves as its centre and as
        // its half size.
        var half = new Vector2(w * 0.5f, h * 0.5f);
        var lip = new Color4(0.78f, 0.78f, 0.82f);
        // The white face is 10 pixels shorter than the darker shape under it: at height 120 it
        // covers y 0 to 110 and leaves the lip from 110 to 120. The corner radius is also the
        // border on each side, so changing it changes both.
        return new SpritePainter(name, w, h)
            .Fill(p => SpritePainter.Box(p, half, half, radius), lip)
            .Fill(p => SpritePainter.Box(p, half - new Vector2(0, 5), half - new Vector2(0, 5), radius), White)
            .Done(SpriteBorder.Uniform((int)radius));
    }

    private static Sprite PaintCoin()
    {
        var painter = new SpritePainter("coin", 128, 128);
        var c = painter.Centre;
        // The gold face is 5 pixels smaller in radius and sits 3 pixels higher than the dark disc,
        // so the rim is 2 pixels wide at the top and 8 at the bottom. The ring, the bar and the
        // pale glint are painted over it.
        return painter
            .Fill(p => SpritePainter.Circle(p, c, 62), ScreenLook.GoldDark)
            .Fill(p => SpritePainter.Circle(p, c - new Vector2(0, 3), 57), ScreenLook.Gold)
            .Fill(p => MathF.Abs(SpritePainter.Circle(p, c - new Vector2(0, 3), 42)) - 4, ScreenLook.GoldDark.WithAlpha(0.7f))
            .Fill(p => SpritePainter.Box(p, c - new Vector2(0, 3), new Vector2(8, 24), 4), ScreenLook.GoldDark)
            .Fill(p => SpritePainter.Circle(p, c + new Vector2(-24, -28), 10), new Color4(1f, 1f, 0.9f, 0.8f))
            .Done();
    }

    private static Sprite PaintBadge(string name, bool filled)
    {
        var painter = new SpritePainter(name, 160, 160);
        var c = painter.Centre;
        // The shadow goes first and 5 pixels lower, so only its bottom edge shows past the disc;
        // it reaches y 159 of 160, which leaves no room for a larger radius.
        painter.Fill(p => SpritePainter.Circle(p, c + new Vector2(0, 5), 74), Shadow);
        if (filled) painter.Fill(p => SpritePainter.Circle(p, c, 74), ScreenLook.Positive);
        else painter.Fill(p => SpritePainter.Circle(p, c, 74), White).Fill(p => MathF.Abs(SpritePainter.Circle(p, c, 68)) - 6, ScreenLook.Ink.WithAlpha(0.15f));
        return painter.Done();
    }

    private static Sprite PaintHand()
    {
        var painter = new SpritePainter("tapHand", 200, 200);
        var c = painter.Centre;
        // A half-transparent ring around the fingertip, then the tip, the finger and the palm in
        // one white, which overlap and so read as a single hand.
        return painter
            .Fill(p => MathF.Abs(SpritePainter.Circle(p, c + new Vector2(0, -30), 60)) - 5, White.WithAlpha(0.5f))
            .Fill(p => SpritePainter.Circle(p, c + new Vector2(0, -30), 22), White)
            .Fill(p => SpritePainter.Box(p, c + new Vector2(0, 10), new Vector2(14, 44), 14), White)
            .Fill(p => SpritePainter.Box(p, c + new Vector2(12, 56), new Vector2(40, 36), 22), White)
            .Done();
    }

    /// <summary>
    /// The scale moves the three corners but not the final 4 pixels, which push the edge outwards
    /// and round the corners by the same amount at any scale.
    /// </summary>
    private static Func<Vector2, float> PlayTriangle(Vector2 c, float scale) => p =>
        SpritePainter.Triangle(p, c + new Vector2(-22, -32) * scale, c + new Vector2(34, 0) * scale, c + new Vector2(-22, 32) * scale) - 4;

    private static Sprite Icon(string name, Func<Vector2, Func<Vector2, float>> shape)
    {
        var painter = new SpritePainter(name, 120, 120);
        var c = painter.Centre;
        // The shape function is asked once for the centre and gives back one distance function,
        // used for both the shadow and the icon, so the two outlines cannot differ.
        var d = shape(c);
        return painter.Fill(p => d(p - new Vector2(0, -4)), Shadow).Fill(d, White).Done();
    }
}
