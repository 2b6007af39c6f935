using TowerBash.Game;
using System.Numerics;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;
using static TowerBash.Desktop.Tests.Window.PixelCheck;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>The figure stays findable: inside a tower it shows as a flat pink shape, in the open it looks as it is.</summary>
[Collection(WindowCollection.Name)]
public class FigureSilhouetteTests
{
    public FigureSilhouetteTests(WindowDisplayFixture display) => display.Require();

    // Hot pink, as the silhouette comes out under the light: red and blue high, green low.
    private static bool IsSilhouette((byte R, byte G, byte B) p) => p.R > 170 && p.B > 110 && p.G < 90 && p.R > p.B;

    [Fact]
    public void A_figure_inside_a_tower_shows_its_silhouette_and_one_in_the_open_does_not()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(1));
        var options = WindowMode.HostOptions(CommandLineOptions.Parse([]).Options!, game, log: null);
        options.TargetFps = 0;
        options.PauseWhenUnfocused = false;
        options.Lockstep = true;
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(2);
        options.Input!.TapKey(); // the tap key on the menu presses the start control
        host.RunFrames(90);
        Assert.True(game.Screens.InGame.ActiveInHierarchy);
        var body = game.Player.rb!;

        // Held in the open just in front of tower 0, then inside its bottom block (always full).
        body.IsKinematic = true;
        game.Player.Enabled = false;
        var block = game.Towers[0].GetChild(0).Position + new Vector3(0f, SceneLayout.BlockHeight / 2f, 0f);
        game.Player.Node.Position = block - new Vector3(0f, 0f, SceneLayout.BlockDepth);
        host.RunFrames(30);
        var open = host.RunFrameAndCapture();
        string openShot = Screenshots.Save(open, "figure-in-the-open");
        game.Player.Node.Position = block;
        host.RunFrames(30);
        var hidden = host.RunFrameAndCapture();
        string hiddenShot = Screenshots.Save(hidden, "figure-inside-a-tower");

        int inOpen = Count(open, 0, 0, open.Width, open.Height, IsSilhouette);
        int inside = Count(hidden, 0, 0, hidden.Width, hidden.Height, IsSilhouette);
        Assert.True(inOpen < 10, $"a figure in the open should show no silhouette ({inOpen} pixels); see {openShot}");
        Assert.True(inside > 60, $"a figure inside a tower should show its silhouette ({inside} pixels); see {hiddenShot}");
    }
}
