using System.Numerics;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.SceneContent;

/// <summary>
/// Every screen, at a phone-shaped 540 x 960 window and a tall 1080 x 2400 one, checked frame by
/// frame from the moment it opens until its animations have settled: nothing overlaps what it was
/// not meant to sit on, and nothing leaves the canvas.
/// </summary>
public class ScreenLayoutTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string screen in new[]
                 { "menu", "menu with promotion", "menu with save failure", "leaderboard", "play", "offer", "failed", "completed", "bonus completed", "paused",
                   "settings", "settings with ghost", "keys", "keys in play", "players", "new player" })
        {
            data.Add(screen, 540, 960);
            data.Add(screen, 1080, 2400);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_on_the_screen_overlaps_or_leaves_the_canvas(string screen, int windowWidth, int windowHeight)
    {
        var faults = new SortedSet<string>();
        // The device's screen while the scene is built and measured.
        var device = DeviceServices.Headless(memoryMegabytes: 4096, width: windowWidth, height: windowHeight);
        var g = ScreenTour.Reach(screen, check: game => faults.UnionWith(InterfaceLayout.Faults(game.Game.Scene)), CanvasHeight(windowWidth, windowHeight), device);
        Assert.NotEmpty(InterfaceLayout.VisibleElements(g.Game.Scene));
        Assert.Equal(windowHeight > 2 * windowWidth, Global.isOverYPhone);
        Assert.Equal(CanvasHeight(windowWidth, windowHeight), g.Screens.Canvas.Rect.Height);
        Assert.True(faults.Count == 0, $"{screen} at {windowWidth}x{windowHeight}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("failed")]
    [InlineData("offer")]
    [InlineData("completed")]
    [InlineData("settings")]
    [InlineData("players")]
    public void The_captions_of_the_controls_are_centred_on_them(string screen)
    {
        var g = ScreenTour.Reach(screen, check: _ => { });
        var controls = InterfaceLayout.VisibleElements(g.Game.Scene).Where(e => e.Kind == "control").ToList();
        Assert.NotEmpty(controls);
        foreach (var control in controls)
        {
            var caption = control.Object.GetComponentInChildren<TextLabel>();
            if (caption is null) continue;
            var centre = caption.Object.GetComponent<UiRect>()!.CanvasRect.Center;
            Assert.True(MathF.Abs(centre.X - control.Rect.Center.X) < 1f,
                $"\"{caption.Text}\" is centred at x {centre.X}, its control at {control.Rect.Center.X}");
        }
    }

    /// <summary>How tall the window's canvas grows, in reference pixels, as the window host lets it.</summary>
    private static float CanvasHeight(int windowWidth, int windowHeight) =>
        MathF.Max(Canvas.ReferenceHeight, MathF.Min(CanvasViewport.MaxTallHeight, windowHeight * Canvas.ReferenceWidth / windowWidth));
}

/// <summary>Takes a fresh game to one of its screens as a player would, checking every frame on the way once the screen is up.</summary>
internal static class ScreenTour
{
    /// <summary>Frames checked after a screen opens: its show animation and any count-up run in them.</summary>
    private const double SettleSeconds = 1.5;

    public static FlowGame Reach(string screen, Action<FlowGame> check, float canvasHeight = Canvas.ReferenceHeight, DeviceServices? device = null)
    {
        var g = new FlowGame(level: screen switch { "offer" or "failed" => 5, "bonus completed" => 4, _ => 1 }, device: device);
        g.Game.Scene.System<UiSystem>().SetCanvasHeight(canvasHeight);
        var s = g.Screens;
        switch (screen)
        {
            case "menu":
                Watch(g, check, SettleSeconds);
                break;
            case "menu with promotion":
                // As the promotion shows its panel once its videos are on disk.
                s.CrossPromotePanel.SetActive(true);
                Watch(g, check, SettleSeconds);
                break;
            case "menu with save failure":
                // As the notice shows when a stored value (the vibration switch) cannot be saved.
                s.ProgressNotSaved.SetActive(true);
                Watch(g, check, SettleSeconds);
                break;
            case "leaderboard":
                g.Press(s.LeaderboardButton);
                Assert.True(g.Host.RunUntil(() => s.Leaderboard.Object.ActiveInHierarchy, 3), "the leaderboard never opened");
                Watch(g, check, SettleSeconds);
                break;
            case "play":
                g.Press(s.StartButton);
                Watch(g, check, 1.5);
                break;
            case "offer":
                g.Start();
                g.DieOnTheFloor();
                Watch(g, check, SettleSeconds);
                break;
            case "failed":
                g.Start();
                g.DieOnTheFloor();
                g.Press(s.NoThanksButton);
                Watch(g, check, SettleSeconds);
                break;
            case "completed":
                g.Start();
                FinishWithCoins(g, check);
                break;
            case "bonus completed":
                g.Start();
                FinishWithCoins(g, _ => { });
                g.Press(s.NextButton);
                Assert.True(s.BonusBadge.ActiveInHierarchy, "level 5 reached from level 4 is a bonus level");
                g.Host.RunSeconds(0.5);
                FinishWithCoins(g, check);
                break;
            case "settings":
                g.Press(s.SettingsButton);
                Watch(g, check, SettleSeconds);
                break;
            case "settings with ghost":
                // As the window shows it, where a ghost is drawn.
                g.Game.Context.Player.Settings.GhostSwitch = (() => true, _ => { });
                g.Press(s.SettingsButton);
                Watch(g, check, SettleSeconds);
                break;
            case "keys":
                g.Press(s.SettingsButton);
                g.Press(s.Settings.KeysButton);
                Watch(g, check, SettleSeconds);
                break;
            case "keys in play":
                g.Start();
                s.KeyHelp.Toggle();
                Watch(g, check, 0.5);
                break;
            case "players":
                g.Press(s.PlayerButton);
                Watch(g, check, SettleSeconds);
                break;
            case "new player":
                g.Press(s.PlayerButton);
                g.Press(s.Players.NewPlayerButton);
                foreach (char c in "WWWWWWWWWWWWWWWWWWWWWWWW") s.Players.Type(c);
                Watch(g, check, SettleSeconds);
                break;
            case "paused":
                g.Start();
                g.Host.RunSeconds(0.5);
                s.ShowPaused(true);
                check(g);
                break;
            default:
                throw new ArgumentException(screen);
        }
        return g;
    }

    private static void Watch(FlowGame g, Action<FlowGame> check, double seconds)
    {
        check(g);
        g.Host.RunUntil(() =>
        {
            check(g);
            return false;
        }, seconds);
    }

    /// <summary>The figure at the finish with coins and combo points, so the count-up shows every row; checked to the next control and past it.</summary>
    private static void FinishWithCoins(FlowGame g, Action<FlowGame> check)
    {
        g.Level.coin = 7;
        g.Game.Player.totalCombo = 3;
        g.Game.Player.Node.Position = g.Level.buildingFinish!.Node.Position + new Vector3(0f, 3f, 0f);
        Assert.True(g.Host.RunUntil(() => g.Screens.Completed.ActiveInHierarchy, 3), "the completed screen never opened");
        Assert.True(g.Host.RunUntil(() =>
        {
            check(g);
            return g.Screens.NextButton.Object.ActiveInHierarchy;
        }, 10), "the completed screen never offered its next control");
        Watch(g, check, SettleSeconds);
    }
}
