/*
 * Checks how Letterbox.Fit centres a 9:16 rectangle in a window, and how points map between window
 * pixels and the canvas of 1080 by 1920 units.
 */
using System.Numerics;
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(1080, 960, 270, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // a landscape monitor in fullscreen
    public void Fits_the_portrait_canvas_centred(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        // Sizes are whole pixels: a 1080-high window allows 607.5 across, which becomes 608 and
        // leaves a bar of (1920 - 608) / 2 = 656.
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, -5)]
    public void A_degenerate_window_gets_an_empty_canvas(int windowWidth, int windowHeight)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight);
        // The product allows either side to be zero. ToCanvas must then return a plain zero, not
        // the result of dividing by an empty size.
        Assert.Equal(0, box.Width * box.Height);
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(10, 10)));
    }

    [Theory]
    [InlineData(270f, 0f, 0f, 0f)]          // top-left corner of the canvas
    [InlineData(540f, 480f, 540f, 960f)]    // centre
    [InlineData(810f, 960f, 1080f, 1920f)]  // bottom-right corner
    [InlineData(100f, 480f, 0f, 960f)]      // in the left bar: clamped to the edge
    public void Maps_window_pixels_to_canvas_units(float px, float py, float cx, float cy)
    {
        // The canvas here is 540 pixels wide from x = 270, so a pixel is two units: 540 maps to
        // (540 - 270) * 2 = 540, while 100 would give -340 and is clamped to 0.
        var box = Letterbox.Fit(1080, 960);
        Assert.Equal(new Vector2(cx, cy), box.ToCanvas(new Vector2(px, py)));
    }

    [Fact]
    public void Window_and_canvas_mappings_are_inverse_and_agree_with_the_interface_model()
    {
        // A square window gives a scale that is not a whole number, so the round trip holds to two
        // decimals only if ToWindow keeps fractions of a pixel.
        var box = Letterbox.Fit(1000, 1000);
        var point = new Vector2(333f, 1500f);
        var window = box.ToWindow(point);
        Assert.Equal(point.X, box.ToCanvas(window).X, 2);
        Assert.Equal(point.Y, box.ToCanvas(window).Y, 2);
        Assert.Equal(box.Viewport.ToCanvas(window).X, box.ToCanvas(window).X, 2);
    }
}
