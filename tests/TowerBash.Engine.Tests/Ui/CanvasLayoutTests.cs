/*
 * Checks the arithmetic that turns window sizes, anchors and scales into rectangles. The viewport
 * tests work on the result of CanvasViewport.Fit alone, for a canvas of 1080 by 1920 units. The
 * others build a small tree under a Canvas in _scene, place its elements through UiRect and
 * compare the computed rectangles through AssertRect. In these rectangles the origin is the top
 * left corner and Y grows downwards.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Tests.Ui;

public class CanvasLayoutTests
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so every case builds its tree in
    /// an empty scene.
    /// </summary>
    private readonly Scene _scene = new(new GameRandom(1));

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the space left over is split evenly.
    /// For 1920 by 1080 the scale is 0.5625, the width 1080 * 0.5625 = 607.5 and the left bar (1920
    /// - 607.5) / 2 = 656.25. A zero side gives an empty rectangle at the origin.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1f, 0f, 0f, 1080f, 1920f)]
    [InlineData(540f, 960f, 0.5f, 0f, 0f, 540f, 960f)]
    [InlineData(1920f, 1080f, 0.5625f, 656.25f, 0f, 607.5f, 1080f)]
    [InlineData(1080f, 2400f, 1f, 0f, 240f, 1080f, 1920f)]
    [InlineData(720f, 1280f, 0.666667f, 0f, 0f, 720f, 1280f)]
    [InlineData(0f, 600f, 0f, 0f, 0f, 0f, 0f)]
    public void Canvas_fits_the_window_and_letterboxes(float w, float h, float scale, float x, float y, float rw, float rh)
    {
        var viewport = CanvasViewport.Fit(w, h);

        Assert.Equal(scale, viewport.Scale, 4);
        Assert.Equal(x, viewport.Rect.X, 3);
        Assert.Equal(y, viewport.Rect.Y, 3);
        Assert.Equal(rw, viewport.Rect.Width, 3);
        Assert.Equal(rh, viewport.Rect.Height, 3);
    }

    [Fact]
    public void Window_points_map_to_canvas_points_and_back()
    {
        var viewport = CanvasViewport.Fit(1920f, 1080f);

        // The bar comes off before the division by the scale: (960 - 656.25) / 0.5625 = 540
        // across, 540 / 0.5625 = 960 down.
        Assert.Equal(new Vector2(540f, 960f), viewport.ToCanvas(new Vector2(960f, 540f)));
        Assert.Equal(Vector2.Zero, viewport.ToCanvas(new Vector2(656.25f, 0f)));
        var back = viewport.ToWindow(new Vector2(1080f, 1920f));
        Assert.Equal(1263.75f, back.X, 3);
        Assert.Equal(1080f, back.Y, 3);
    }

    /// <summary>
    /// Place takes its anchor as the pivot too, so the bottom-right case starts at 1080 - 20 - 100
    /// = 960. Size is added to the span between the anchors, which is why the top band is 1080 wide
    /// with a size of 0.
    /// </summary>
    public static TheoryData<string, Action<UiRect>, float, RectF> Placements => new()
    {
        { "centred", r => r.Place(new(0.5f, 0.5f), Vector2.Zero, new(200, 100)), 1f, new RectF(440, 910, 200, 100) },
        { "top-left", r => r.Place(Vector2.Zero, new(20, 30), new(100, 50)), 1f, new RectF(20, 30, 100, 50) },
        { "bottom-right", r => r.Place(Vector2.One, new(-20, -20), new(100, 50)), 1f, new RectF(960, 1850, 100, 50) },
        { "stretched with margin", r => r.Stretch(10), 1f, new RectF(10, 10, 1060, 1900) },
        { "top band", r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new(1, 0); r.Pivot = new(0.5f, 0); r.Size = new(0, 150); }, 1f, new RectF(0, 0, 1080, 150) },
        { "scaled about its pivot", r => r.Place(new(0.5f, 0.5f), Vector2.Zero, new(100, 50)), 2f, new RectF(440, 910, 200, 100) },
        { "scaled about a corner pivot", r => r.Place(Vector2.Zero, Vector2.Zero, new(100, 50)), 0.5f, new RectF(0, 0, 50, 25) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rectangles_land_where_their_anchors_say(string name, Action<UiRect> place, float scale, RectF expected)
    {
        var canvas = _scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var element = _scene.CreateObject(name, canvas.Node);
        var rect = element.AddComponent<UiRect>();
        place(rect);
        rect.Scale = new Vector2(scale, scale);

        AssertRect(expected, rect.CanvasRect);
    }

    [Fact]
    public void Children_follow_their_parents_scale_and_an_element_without_a_rect_fills_its_parent()
    {
        var canvas = _scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = _scene.CreateObject("panel", canvas.Node);
        var panelRect = panel.AddComponent<UiRect>().Place(new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        panelRect.Scale = new Vector2(0.5f, 0.5f);
        var corner = _scene.CreateObject("corner", panel.Node).AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new(100, 100));
        var fill = _scene.CreateObject("fill", panel.Node).AddComponent<Image>();
        var label = _scene.CreateObject("label", corner.Node).AddComponent<TextLabel>();

        // Halved about its centre, the panel is 100 wide and starts at 540 - 50 = 490; the
        // corner's 100 units shrink to 50 by the same inherited scale.
        AssertRect(new RectF(490, 910, 100, 100), panelRect.CanvasRect);
        AssertRect(new RectF(490, 910, 50, 50), corner.CanvasRect);
        AssertRect(new RectF(490, 910, 100, 100), fill.CanvasRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), label.CanvasScale);
    }

    [Fact]
    public void Images_fill_and_keep_their_aspect()
    {
        var canvas = _scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var obj = _scene.CreateObject("bar", canvas.Node);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new(400, 100));
        var image = obj.AddComponent<Image>();
        image.Sprite = new Sprite("square", 8, 8);

        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillAmount = 0.25f;
        image.GetFilledPart(out var part, out var uv);
        AssertRect(new RectF(0, 0, 100, 100), part);
        AssertRect(new RectF(0, 0, 0.25f, 1), uv);

        image.FillMethod = ImageFillMethod.Vertical;
        image.GetFilledPart(out part, out _);
        // A vertical fill grows from the bottom edge: a quarter of 100 is 25, so it starts at 75.
        AssertRect(new RectF(0, 75, 400, 25), part);

        image.PreserveAspect = true;
        // A square sprite in 400 by 100 is limited by the height and centred: (400 - 100) / 2 =
        // 150.
        AssertRect(new RectF(150, 0, 100, 100), image.DrawRect);

        // The setter clamps to 0..1 and turns NaN into 0, so a bad ratio cannot reach the fill
        // arithmetic.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        const float tolerance = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
