using TowerBash.Game;
using System.Numerics;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;
using TowerBash.Game.SceneContent.Looks;
using static TowerBash.Desktop.Tests.Window.PixelCheck;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>
/// The real game in its window, judged by the pixels a player would see: the menu's start control
/// where the layout puts it, sky, floor and tower in play, a tap that changes the picture and the
/// completed screen's total. Every picture is kept under TestResults/screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public class GameWindowTests
{
    // Seed 1 builds style A (sandstone walls), which the tower check looks for.
    private const long Seed = 1;

    public GameWindowTests(WindowDisplayFixture display) => display.Require();

    private static (GameScene Game, DesktopHostOptions Options) NewGame()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(Seed));
        var options = WindowMode.HostOptions(CommandLineOptions.Parse([]).Options!, game, log: null);
        options.TargetFps = 0;
        options.PauseWhenUnfocused = false;
        options.Lockstep = true;
        return (game, options);
    }

    /// <summary>A canvas rectangle (reference units) as window pixels, shrunk by <paramref name="inset"/> of its size on each side.</summary>
    private static (int X0, int Y0, int X1, int Y1) WindowRect(DesktopHost host, RectF canvasRect, float inset = 0f)
    {
        var topLeft = host.Canvas.ToWindow(new Vector2(canvasRect.X + canvasRect.Width * inset, canvasRect.Y + canvasRect.Height * inset));
        var bottomRight = host.Canvas.ToWindow(new Vector2(canvasRect.X + canvasRect.Width * (1 - inset), canvasRect.Y + canvasRect.Height * (1 - inset)));
        return ((int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y);
    }

    private static Func<(byte R, byte G, byte B), bool> Near(Color4 colour, int tolerance)
    {
        int r = (int)(colour.R * 255f), g = (int)(colour.G * 255f), b = (int)(colour.B * 255f);
        return p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    private static int Samples(int x0, int y0, int x1, int y1) => ((x1 - x0 + 1) / 2) * ((y1 - y0 + 1) / 2);

    [Fact]
    public void The_menus_start_control_is_drawn_where_the_layout_puts_it()
    {
        var (game, options) = NewGame();
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(20);
        var frame = host.RunFrameAndCapture();
        string shot = Screenshots.Save(frame, "game-menu");

        var start = game.Screens.StartButton;
        var rect = start.Object.GetComponent<UiRect>()!.CanvasRect;
        var colour = start.Object.GetComponent<Image>()!.Color;
        // A band across the upper part of the pill, clear of its icon and caption.
        var (x0, _, x1, _) = WindowRect(host, rect, inset: 0.06f);
        var (_, y0, _, y1) = WindowRect(host, new RectF(rect.X, rect.Y + rect.Height * 0.1f, rect.Width, rect.Height * 0.12f));
        int inside = Count(frame, x0, y0, x1, y1, Near(colour, 40));
        Assert.True(inside > Samples(x0, y0, x1, y1) * 8 / 10,
            $"the start control's colour {colour} should fill its rectangle ({x0},{y0})-({x1},{y1}): {inside} of {Samples(x0, y0, x1, y1)}; see {shot}");

        var (ox0, oy0, ox1, oy1) = WindowRect(host, new RectF(rect.X, rect.Y - rect.Height * 0.6f, rect.Width, rect.Height * 0.3f));
        int above = Count(frame, ox0, oy0, ox1, oy1, Near(colour, 40));
        Assert.True(above < Samples(ox0, oy0, ox1, oy1) / 10, $"above the control the colour should be gone ({above} pixels); see {shot}");
    }

    [Fact]
    public void In_play_the_sky_is_above_the_floor_below_and_the_tower_ahead_in_the_middle()
    {
        var (game, options) = NewGame();
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(2);
        options.Input!.TapKey(); // the tap key on the menu presses the start control
        host.RunFrames(100);
        // The camera follows the bounce: the picture is taken as the figure comes down to its trampoline.
        for (int i = 0; i < 300 && game.Player.Node.Position.Y > 4f; i++) host.RunFrame();
        var frame = host.RunFrameAndCapture();
        string shot = Screenshots.Save(frame, "game-play");
        Assert.True(game.Screens.InGame.ActiveInHierarchy, $"the in-game screen should be on; see {shot}");

        int w = frame.Width, h = frame.Height;
        // Light blue: the trampolines are a deeper blue.
        static bool Sky((byte R, byte G, byte B) p) => IsSky(p) && p.R > 70 && p.G > 140;
        int sky = Count(frame, 0, 0, w, h / 4, Sky);
        Assert.True(sky > 100, $"sky expected in the top quarter ({sky} pixels); see {shot}");
        int skyLow = Count(frame, 0, h * 3 / 4, w, h, Sky);
        Assert.True(skyLow == 0, $"no sky in the bottom quarter ({skyLow} pixels); see {shot}");

        // The bottom of the picture is the street of the level's style: its paving, joints, kerb or verge.
        var street = (game.LevelManager.mapIndex == 2 ? Palette.StyleB : Palette.StyleA).Street;
        var groundLike = new[] { street.Paving, street.PavingSeam, street.Kerb, street.Verge, street.VergeStripe }.Select(c => Near(c, 40)).ToArray();
        int ground = Count(frame, 0, h * 19 / 20, w, h, p => groundLike.Any(near => near(p)));
        Assert.True(ground > Samples(0, h * 19 / 20, w, h) * 8 / 10, $"the street should fill the bottom of the picture ({ground}); see {shot}");

        // Sandstone walls (warm, red over blue) and the hot active overlays stand in the middle band.
        int walls = Count(frame, w / 5, h / 5, w, h / 2, p => p.R > 140 && p.R - p.B > 50 && p.G > p.B);
        Assert.True(walls > 2000, $"the tower ahead should fill the middle of the picture ({walls} warm pixels); see {shot}");
    }

    [Fact]
    public void A_tap_in_play_changes_the_picture()
    {
        var (untapped, untappedHost) = PlayAndCapture(tapAtFrame: null);
        var (tapped, tappedHost) = PlayAndCapture(tapAtFrame: 116);
        string shots = $"{Screenshots.Save(untapped, "game-no-tap")}, {Screenshots.Save(tapped, "game-tap")}";

        int changed = 0;
        for (int y = 0; y < tapped.Height; y += 2)
        {
            for (int x = 0; x < tapped.Width; x += 2)
            {
                var a = tapped.Pixel(x, y);
                var b = untapped.Pixel(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) changed++;
            }
        }
        Assert.True(changed > 1000, $"a tap should move the figure and the camera ({changed} pixels changed); see {shots}");
        Assert.True(tappedHost > untappedHost + 1f, $"the tapped figure should be further along z ({tappedHost} against {untappedHost}); see {shots}");
    }

    private static (CapturedFrame Frame, float FigureZ) PlayAndCapture(int? tapAtFrame)
    {
        var (game, options) = NewGame();
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(2);
        game.Screens.StartButton.Click();
        for (int i = 0; i < 136; i++)
        {
            if (i == tapAtFrame) options.Input!.TapKey();
            host.RunFrame();
        }
        return (host.RunFrameAndCapture(), game.Player.Node.Position.Z);
    }

    [Fact]
    public void The_completed_screen_draws_its_total()
    {
        var (game, options) = NewGame();
        var lm = game.LevelManager;
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(2);
        game.Screens.StartButton.Click();
        host.RunFrames(2);
        lm.coin = 7;
        game.Player.totalCombo = 3;
        lm.onCompleted();

        var next = game.Screens.NextButton.Object;
        for (int i = 0; i < 600 && !next.ActiveInHierarchy; i++) host.RunFrame();
        host.RunFrames(40); // the total's landing clip settles
        var frame = host.RunFrameAndCapture();
        string shot = Screenshots.Save(frame, "game-completed");

        Assert.True(next.ActiveInHierarchy, $"the next control should follow the count-up; see {shot}");
        var total = lm.totalCoinText!;
        Assert.Equal("21", total.Text);
        var (x0, y0, x1, y1) = WindowRect(host, total.Object.GetComponent<UiRect>()!.CanvasRect);
        int gold = Count(frame, x0, y0, x1, y1, Near(total.Color, 45));
        Assert.True(gold > 150, $"the total's digits should be drawn in its colour in ({x0},{y0})-({x1},{y1}): {gold} pixels; see {shot}");
    }
}
