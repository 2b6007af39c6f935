/*
 * Checks the arithmetic of tall windows without opening one. Letterbox.Fit is tested for the box
 * it chooses and for the mapping between window and canvas, UiSystem for anchoring elements on a
 * taller canvas, and Camera for the angle it draws with. The canvas is always 1080 units wide;
 * only its height grows.
 */
using System.Numerics;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>A window taller than 9:16 gets a taller canvas and view instead of bars above and below.</summary>
public class TallCanvasTests
{
    /// <summary>
    /// A 540 by 1200 window has 0.5 pixels per unit, so its canvas is 1200 / 0.5 = 2400 units high.
    /// At 1080 by 4000 the 0.4 limit stops the box at 1080 / 0.4 = 2700, leaving (4000 - 2700) / 2
    /// = 650 above it.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0, 1080, 2400, 2400f)]
    [InlineData(540, 1200, 0, 540, 1200, 2400f)]
    [InlineData(1080, 4000, 650, 1080, 2700, 2700f)]
    [InlineData(1080, 1920, 0, 1080, 1920, 1920f)]
    public void A_tall_window_is_filled_across_its_width_up_to_a_0_4_ratio(int w, int h, int y, int boxW, int boxH, float canvasHigh)
    {
        var box = Letterbox.Fit(w, h, growTall: true);
        Assert.Equal((0, y, boxW, boxH), (box.X, box.Y, box.Width, box.Height));
        Assert.Equal(canvasHigh, box.CanvasUnitsHigh, 1);
        Assert.Equal(new Vector2(540f, canvasHigh), box.ToCanvas(new Vector2(w / 2f, y + boxH)));
        Assert.Equal(new Vector2(w / 2f, y + boxH), box.ToWindow(new Vector2(540f, canvasHigh)));
    }

    [Fact]
    public void A_wide_window_and_a_window_that_does_not_grow_keep_their_bars()
    {
        Assert.Equal(Letterbox.Fit(1600, 900), Letterbox.Fit(1600, 900, growTall: true));
        // Without growTall the box keeps 9:16, so 1920 of the 2400 rows are used and 240 are left
        // above and below.
        Assert.Equal((0, 240, 1080, 1920), (Letterbox.Fit(1080, 2400).X, Letterbox.Fit(1080, 2400).Y, Letterbox.Fit(1080, 2400).Width, Letterbox.Fit(1080, 2400).Height));
    }

    [Fact]
    public void On_a_taller_canvas_bottom_anchored_elements_sit_at_its_bottom_and_top_ones_stay()
    {
        var scene = new Scene(new GameRandom(1));
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var bottom = scene.CreateObject("bottom", canvas.Node).AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(200f, 100f)));
        var top = scene.CreateObject("top", canvas.Node).AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 100f)));
        // The height is set after both elements are placed, so they have to follow the change. The
        // bottom one's lower edge belongs at 2300; on a canvas of 1920 it would be at 1820.
        scene.System<UiSystem>().SetCanvasHeight(2400f);

        Assert.Equal(2400f - 100f, bottom.CanvasRect.Y + bottom.CanvasRect.Height, 3);
        Assert.Equal(100f, top.CanvasRect.Y, 3);
    }

    [Theory]
    [InlineData(9f / 16f)]
    [InlineData(0.45f)]
    [InlineData(0.4f)]
    public void A_taller_view_widens_its_vertical_angle_so_the_sides_show_what_9_by_16_shows(float aspect)
    {
        var camera = new Scene(new GameRandom(1)).CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 67f;
        camera.Aspect = aspect;
        // The visible half width at distance 1 is the tangent of half the vertical angle times the
        // aspect. For 67 degrees at 9:16 that is about 0.372; at 0.45 the angle must open to about
        // 79 degrees to keep it.
        float halfWidth = MathF.Tan(camera.DrawnFieldOfView * 0.5f * MathF.PI / 180f) * aspect;
        float halfWidthAt916 = MathF.Tan(67f * 0.5f * MathF.PI / 180f) * 9f / 16f;
        Assert.Equal(halfWidthAt916, halfWidth, 4);
    }
}
