/*
 * Opens real windows through DesktopHost, steps them a few frames and judges the captured pictures
 * by counting or sampling pixels of a known hue. Most tests build the same StageScene, whose red
 * and magenta boxes sit on opposite sides, so a mirrored or stale picture gives itself away. Each
 * picture is saved before it is judged, and the failure messages carry its path. The display comes
 * from the collection's shared fixture, while each test opens and closes windows of its own.
 */
using System.Numerics;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using static TowerBash.Desktop.Tests.Window.PixelCheck;

namespace TowerBash.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowRenderingTests
{
    /// <summary>
    /// The hues are far apart so that IsRed, IsMagenta and IsGreen can tell the boxes and the floor
    /// from one another by pixel alone.
    /// </summary>
    private static readonly Color4 Red = new(1f, 0.05f, 0.05f);
    private static readonly Color4 Magenta = new(0.9f, 0.1f, 0.9f);
    private static readonly Color4 Grass = new(0.3f, 0.7f, 0.3f);

    private readonly WindowDisplayFixture _display;

    public WindowRenderingTests(WindowDisplayFixture display)
    {
        _display = display;
        // xUnit builds a new instance for each test, so without a display each one fails here with
        // the reason, before it tries to open a window.
        _display.Require();
    }

    /// <summary>A floor, a red box at +x and a magenta box at -x, seen from behind looking along +z.</summary>
    private static Scene StageScene(out SceneObject redBox)
    {
        var scene = new Scene(new GameRandom(1));
        Box(scene, "Floor", new Vector3(0, -0.5f, 50), new Vector3(200, 1, 200), Grass);
        // Both boxes share the camera's height of 3 and lie 20 units in front of it, differing
        // only in the sign of x. Left and right in the picture therefore depend on nothing but the
        // x axis.
        redBox = Box(scene, "Right", new Vector3(6, 3, 15), new Vector3(4, 4, 4), Red);
        Box(scene, "Left", new Vector3(-6, 3, 15), new Vector3(4, 4, 4), Magenta);
        var camera = scene.CreateObject("Camera");
        camera.Node.Position = new Vector3(0, 3, -5);
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        return scene;
    }

    /// <summary>
    /// Sets only the place, size and color and leaves the rest of the MeshRenderer at its defaults.
    /// The object is returned so that a test can move or hide it later.
    /// </summary>
    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 scale, Color4 color)
    {
        var obj = scene.CreateObject(name);
        obj.Node.Position = position;
        obj.Node.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r => r.Color = color);
        return obj;
    }

    /// <summary>
    /// Each call builds new options, so a test may change its own, as the screenshot test does.
    /// Pausing without focus is off because nothing here gives the window the focus.
    /// </summary>
    private static DesktopHostOptions Options(int quality = 2, int width = 540, int height = 960) => new()
    {
        WindowWidth = width,
        WindowHeight = height,
        TargetFps = 0,
        PauseWhenUnfocused = false,
        Lockstep = true,
        QualityPreset = quality,
    };

    [Theory]
    [InlineData(2)]
    [InlineData(0)] // drawn at half scale into a target and stretched
    public void Sky_floor_and_boxes_land_where_a_player_expects_with_plus_x_on_the_right(int quality)
    {
        var scene = StageScene(out _);
        CapturedFrame frame;
        // Only the capture needs the open window; the frame is saved and read after the host has
        // closed.
        using (var host = DesktopHost.Open(scene, Options(quality)))
        {
            host.RunFrames(3);
            frame = host.RunFrameAndCapture();
        }
        // The quality is part of the name so that the two cases keep separate pictures instead of
        // overwriting each other.
        string shot = Screenshots.Save(frame, $"stage-quality{quality}");
        int w = frame.Width, h = frame.Height;

        // Row 0 is the top of the frame. In a 540 by 960 frame the two samples are (270, 10) and
        // (270, 950), close to the edges and midway between the boxes.
        Assert.True(IsSky(frame.Pixel(w / 2, 10)), $"sky expected at the top, got {frame.Pixel(w / 2, 10)}; see {shot}");
        Assert.True(IsGreen(frame.Pixel(w / 2, h - 10)), $"floor expected at the bottom, got {frame.Pixel(w / 2, h - 10)}; see {shot}");
        // The frame is split at half its width. A box must show more than 200 pixels on its own
        // side, so a few stray ones cannot pass, and none on the other, which a mirrored x axis
        // would break.
        int redRight = Count(frame, w / 2, 0, w, h, IsRed);
        int redLeft = Count(frame, 0, 0, w / 2, h, IsRed);
        int magentaLeft = Count(frame, 0, 0, w / 2, h, IsMagenta);
        int magentaRight = Count(frame, w / 2, 0, w, h, IsMagenta);
        Assert.True(redRight > 200 && redLeft == 0, $"the +x box should be on the right (right {redRight}, left {redLeft}); see {shot}");
        Assert.True(magentaLeft > 200 && magentaRight == 0, $"the -x box should be on the left (left {magentaLeft}, right {magentaRight}); see {shot}");
    }

    [Fact]
    public void A_change_in_the_scene_changes_the_next_picture()
    {
        var scene = StageScene(out var redBox);
        using var host = DesktopHost.Open(scene, Options());
        host.RunFrames(2);
        var before = host.RunFrameAndCapture();

        // Besides crossing to the left, the box rises from y 3 to 9, which keeps it clear of the
        // magenta box at (-6, 3, 15).
        redBox.Node.Position = new Vector3(-6, 9, 15);
        // A single frame runs between the change and the capture, so a change that shows up one
        // frame late fails the test.
        var moved = host.RunFrameAndCapture();
        redBox.GetComponent<MeshRenderer>()!.Enabled = false;
        var hidden = host.RunFrameAndCapture();

        // All three pictures are saved before the first assertion, so a failure at any step leaves
        // the whole sequence to look at.
        string shots = $"{Screenshots.Save(before, "change-before")}, {Screenshots.Save(moved, "change-moved")}, {Screenshots.Save(hidden, "change-hidden")}";
        int w = before.Width, h = before.Height;
        Assert.True(Count(before, w / 2, 0, w, h, IsRed) > 200, $"red box on the right first; see {shots}");
        Assert.True(Count(moved, 0, 0, w / 2, h, IsRed) > 200, $"red box on the left after the move; see {shots}");
        // The right half must have lost its red as well; otherwise the earlier picture was drawn
        // over and not replaced.
        Assert.Equal(0, Count(moved, w / 2, 0, w, h, IsRed));
        Assert.True(Count(hidden, 0, 0, w, h, IsRed) == 0, $"no red once its renderer is off; see {shots}");
    }

    [Fact]
    public void A_wide_window_shows_bars_beside_the_canvas_and_the_interface_inside_it()
    {
        var scene = StageScene(out _);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateObject("Panel", canvas.Node);
        panel.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(540f, 200f)); // top-left quarter width
        panel.AddComponent<TowerBash.Engine.Ui.Image>().Color = new Color4(1f, 0f, 0f);
        CapturedFrame frame;
        using (var host = DesktopHost.Open(scene, Options(width: 800, height: 600)))
        {
            host.RunFrames(2);
            frame = host.RunFrameAndCapture();
            // Checked inside the block, while the host that owns the canvas is still open.
            Assert.Equal(Letterbox.Fit(800, 600), host.Canvas);
        }
        string shot = Screenshots.Save(frame, "wide-window");
        // The fit is worked out again from the captured frame's own size, so the sample points
        // below follow the picture even if it is not 800 by 600.
        var box = Letterbox.Fit(frame.Width, frame.Height);

        // Half of box.X is the middle of the left bar. The limit of 40 per channel accepts any
        // dark shade, not just pure black.
        var bar = frame.Pixel(box.X / 2, frame.Height / 2);
        Assert.True(bar.R < 40 && bar.G < 40 && bar.B < 40, $"a dark bar expected left of the canvas, got {bar}; see {shot}");
        // The top right corner is sampled because the panel covers the top left one.
        Assert.True(IsSky(frame.Pixel(box.X + box.Width - 5, box.Y + 5)), $"sky inside the canvas; see {shot}");
        var panelPixel = frame.Pixel(box.X + box.Width / 4, box.Y + 10);
        Assert.True(IsRed(panelPixel), $"the interface panel should cover the canvas's top-left, got {panelPixel}; see {shot}");
    }

    [Fact]
    public void Run_with_a_screenshot_path_writes_a_png_into_a_new_folder_and_exits()
    {
        // Neither the unique folder nor the one nested in it exists yet, so the run has to create
        // both levels before it can write the picture.
        string folder = Path.Combine(Path.GetTempPath(), "towerbash-shot-" + Guid.NewGuid().ToString("N"), "nested");
        string path = Path.Combine(folder, "frame.png");
        try
        {
            var options = Options();
            options.ScreenshotPath = path;
            options.ScreenshotAfterFrames = 3;

            // Run returns only when the window closes, and nobody closes it here: the screenshot
            // after 3 frames has to end the run by itself.
            int exit = DesktopHost.Run(StageScene(out _), options);

            Assert.Equal(0, exit);
            // The first eight bytes of a PNG are a fixed signature, which shows the file's format
            // without decoding it.
            byte[] header = File.ReadAllBytes(path)[..8];
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, header);
        }
        finally
        {
            // Deletes the parent of "nested", the uniquely named folder, so neither level stays
            // behind.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Fact]
    public void Only_one_window_can_be_open_at_a_time()
    {
        using var host = DesktopHost.Open(StageScene(out _), Options());
        // The second attempt gets a scene of its own, so the refusal can only come from the window
        // that is still open.
        var error = Assert.Throws<InvalidOperationException>(() => DesktopHost.Open(StageScene(out _), Options()));
        Assert.Contains("one per process", error.Message);
    }
}
