/*
 * Samples single pixels of generated sprites where the shape leaves no doubt about the expected
 * colour, and checks that the Sprite constructor rejects sides outside its range.
 */
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Tests.Ui;

public class SpriteGeneratorTests
{
    private static readonly Color4 Red = new(1, 0, 0);

    [Fact]
    public void Rounded_rectangle_is_solid_inside_clear_in_its_corners_and_nine_sliced()
    {
        var sprite = SpriteGenerator.RoundedRect("panel", 64, 32, 12, Red, Color4.White, 3);

        Assert.Equal(64 * 32 * 4, sprite.Pixels.Length);
        Assert.Equal(Red, sprite.GetPixel(32, 16));
        Assert.Equal(0f, sprite.GetPixel(0, 0).A);
        // Row 1 lies within the 3 pixel border, so it shows the border colour and not the fill.
        Assert.Equal(Color4.White, sprite.GetPixel(32, 1));
        // The slices are as wide as the corner radius, so stretching the middle leaves the rounded
        // corners undistorted.
        Assert.Equal(SpriteBorder.Uniform(12), sprite.Border);
    }

    [Fact]
    public void Circle_and_ring_cover_what_their_names_say()
    {
        var disc = SpriteGenerator.Circle("dot", 32, Red);
        var ring = SpriteGenerator.Ring("ring", 32, 4, Red);

        Assert.Equal(1f, disc.GetPixel(16, 16).A);
        // Pixel (1, 1) is about 20 pixels from the centre, beyond the radius of 16.
        Assert.Equal(0f, disc.GetPixel(1, 1).A);
        Assert.Equal(0f, ring.GetPixel(16, 16).A);
        Assert.Equal(1f, ring.GetPixel(16, 1).A);
        // A soft rim: some edge pixels are partly covered.
        Assert.Contains(Enumerable.Range(0, 32), x => disc.GetPixel(x, 2).A is > 0.05f and < 0.95f);
    }

    [Fact]
    public void Gradient_runs_from_the_first_colour_to_the_second()
    {
        var sprite = SpriteGenerator.Gradient("sky", 2, 11, Color4.Black, Color4.White);

        Assert.Equal(Color4.Black, sprite.GetPixel(0, 0));
        Assert.Equal(Color4.White, sprite.GetPixel(1, 10));
        // Row 5 of 0 to 10 is halfway: 127.5 is stored as the byte 128, so it reads back as 0.502
        // and not 0.5.
        Assert.Equal(128 / 255f, sprite.GetPixel(0, 5).R, 3);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    [InlineData(Sprite.MaxSide + 1, 4)]
    public void Impossible_sizes_are_refused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("bad", w, h));
}
