/*
 * Opens the game's shell in a real window and compares captured pixels with where the interface
 * says its controls are. NewGame builds a fresh game with the host options for it, and each test
 * opens the window itself, so it can change the options first. Inside translates a control's
 * canvas rectangle into window pixels, which PixelCheck.Count or Differing then samples. Frames
 * are run between an action and its check, because clicks, screens and shakes take effect as the
 * game steps.
 */
using TowerBash.Game;
using System.Numerics;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;
using TowerBash.Game.SceneContent.Screens;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>The shell in the window: the leaderboard screen over the menu, and a vibration's shake of the view.</summary>
[Collection(WindowCollection.Name)]
public class ShellWindowTests
{
    public ShellWindowTests(WindowDisplayFixture display) => display.Require();

    /// <summary>
    /// The new context comes before the scene, so that each test starts from its own state and not
    /// from the level or settings another one left.
    /// </summary>
    private static (GameScene Game, DesktopHostOptions Options) NewGame()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(1));
        var options = WindowMode.HostOptions(CommandLineOptions.Parse([]).Options!, game, log: null);
        options.TargetFps = 0;
        options.PauseWhenUnfocused = false;
        options.Lockstep = true;
        return (game, options);
    }

    /// <summary>
    /// Converts a canvas rectangle to window pixels after trimming the given fraction from each
    /// side, which keeps samples off borders and rounded corners. With an inset of 0.1, a rectangle
    /// 100 wide from x 0 is read from 10 to 90 on the canvas. The results are truncated to whole
    /// pixels.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) Inside(DesktopHost host, RectF rect, float inset)
    {
        var a = host.Canvas.ToWindow(new Vector2(rect.X + rect.Width * inset, rect.Y + rect.Height * inset));
        var b = host.Canvas.ToWindow(new Vector2(rect.X + rect.Width * (1 - inset), rect.Y + rect.Height * (1 - inset)));
        return ((int)a.X, (int)a.Y, (int)b.X, (int)b.Y);
    }

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.B < 90;

    /// <summary>
    /// Counts the pixels, on a grid of every second one, whose red, green and blue differences add
    /// up to more than 24: differences of 8, 8 and 8 do not count, 9, 8 and 8 do. The bounds are
    /// not clamped here, unlike in PixelCheck.Count, so callers must pass a rectangle that lies
    /// inside both frames.
    /// </summary>
    private static int Differing(CapturedFrame a, CapturedFrame b, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) count++;
            }
        }
        return count;
    }

    [Fact]
    public void The_leaderboard_button_shows_the_table_with_the_player_s_row_in_gold_and_back_closes_it()
    {
        var (game, options) = NewGame();
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(5);
        // Set before the click, so that the table opens with a player who has reached level 12.
        Global.level = 12;
        game.Screens.LeaderboardButton.Click();
        host.RunFrames(30);
        var frame = host.RunFrameAndCapture();
        string shot = Screenshots.Save(frame, "shell-leaderboard");

        var board = game.Screens.Leaderboard;
        Assert.True(board.Object.ActiveInHierarchy, $"the leaderboard should be open; see {shot}");
        var row = board.RowObject(0).GetComponent<UiRect>()!.CanvasRect;
        // The left part of the row, clear of the rank and name text.
        var (x0, y0, x1, y1) = Inside(host, new RectF(row.X + row.Width * 0.2f, row.Y, row.Width * 0.1f, row.Height), 0.2f);
        int gold = PixelCheck.Count(frame, x0, y0, x1, y1, IsGold);
        // Matches the number of points Count visits with its step of 2: a width of 9 gives (9 + 1)
        // / 2 = 5 columns, at offsets 0, 2, 4, 6 and 8.
        int samples = ((x1 - x0 + 1) / 2) * ((y1 - y0 + 1) / 2);
        // Seven tenths are enough, which leaves room for blending and for anything drawn over part
        // of the row.
        Assert.True(gold > samples * 7 / 10, $"the player's row should be gold ({gold} of {samples}); see {shot}");

        Assert.True(options.Input!.BackKey(), "back on the leaderboard is handled, it does not quit");
        host.RunFrames(2);
        Assert.False(board.Object.ActiveInHierarchy);
        Assert.True(game.Screens.Menu.ActiveInHierarchy);
    }

    [Fact]
    public void A_vibration_shakes_the_drawn_view_but_not_the_interface_and_settles_after_its_200_ms()
    {
        var (game, options) = NewGame();
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(40);
        var cameraNode = game.MainCamera.Node;
        // Remembered before the vibration, to show at the end that the shake never moved the
        // camera's node.
        var pose = cameraNode.Position;

        game.Maintainer.Vibrate(false);
        host.RunFrames(2);
        // The shake lives in ViewOffset alone. Drawing once with it and once with zero, without
        // running a frame between, gives two pictures of the same moment, so any difference comes
        // from the shake and not from the game moving on. The offset is then put back, so the
        // shake can go on to its end.
        var offset = game.MainCamera.ViewOffset;
        Assert.NotEqual(Vector3.Zero, offset);
        var shaken = host.RedrawAndCapture();
        Screenshots.Save(shaken, "shell-shake");
        game.MainCamera.ViewOffset = Vector3.Zero;
        var still = host.RedrawAndCapture();
        game.MainCamera.ViewOffset = offset;

        // The view above the start control moves; the start control, drawn by the interface, does not.
        var start = game.Screens.StartButton.Object.GetComponent<UiRect>()!.CanvasRect;
        var (sx0, sy0, sx1, sy1) = Inside(host, start, 0.1f);
        // A band over the full width of the canvas, which is 1080 units wide, from 700 to 1200
        // units down.
        var (vx0, vy0, vx1, vy1) = Inside(host, new RectF(0f, 700f, 1080f, 500f), 0f);
        Assert.True(Differing(shaken, still, vx0, vy0, vx1, vy1) > 50, "the shake should move the 3D view");
        Assert.Equal(0, Differing(shaken, still, sx0, sy0, sx1, sy1));
        Assert.Equal(pose, cameraNode.Position);

        // Together with the 2 frames above, 16 frames have run since the vibration; at 60 steps a
        // second that is about 267 ms, past the 200 ms of the shake.
        host.RunFrames(14);
        Assert.Equal(Vector3.Zero, game.MainCamera.ViewOffset);
    }
    [Fact]
    public void A_window_taller_than_9_by_16_is_filled_and_the_menu_controls_keep_their_place_down_its_height()
    {
        var (game, options) = NewGame();
        // The size must be set before the window opens. At 540 by 1200 the height is 2.22 times
        // the width, against 1.78 for 9 by 16.
        options.WindowWidth = 540;
        options.WindowHeight = 1200;
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(20);
        var frame = host.RunFrameAndCapture();
        string shot = Screenshots.Save(frame, "shell-tall-window");

        Assert.Equal((0, 0, 540, 1200), (host.Canvas.X, host.Canvas.Y, host.Canvas.Width, host.Canvas.Height));
        var vibration = game.Screens.VibrationButton.Object.GetComponent<UiRect>()!.CanvasRect;
        // Anchored at a fraction of the height, between the waiting boxer and his trampoline: a canvas
        // that did not grow with the window would leave them at 65% of it.
        float middle = host.Canvas.ToWindow(new Vector2(0f, vibration.Y + vibration.Height / 2f)).Y;
        // In window rows this is 900 to 1020, while a control left at 65% would sit at row 780 and
        // fail.
        Assert.InRange(middle / 1200f, 0.75f, 0.85f);
        // No bars: the sky reaches the window's top row.
        Assert.True(PixelCheck.Count(frame, 0, 0, 540, 4, PixelCheck.IsSky) > 100, $"the view should reach the top; see {shot}");
    }
}
