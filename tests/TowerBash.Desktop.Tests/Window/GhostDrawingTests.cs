/*
 * Starts the real game in a window, freezes the player, races a hand-made ghost and takes one
 * picture with the ghost shown and one with it switched off. The two pictures are then compared
 * pixel by pixel, so the ghost is judged by what its absence changes. That works only while the
 * rest of the scene stays nearly still between the captures.
 */
using System.Numerics;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Timing;
using TowerBash.Game;
using TowerBash.Game.Level;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>The ghost of a best run is drawn in the window beside the boxer, and G's switch takes it away.</summary>
[Collection(WindowCollection.Name)]
public class GhostDrawingTests
{
    public GhostDrawingTests(WindowDisplayFixture display) => display.Require();

    [Fact]
    public void The_ghost_is_drawn_where_its_run_stood_and_not_when_switched_off()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(1));
        var options = WindowMode.HostOptions(CommandLineOptions.Parse([]).Options!, game, log: null);
        options.TargetFps = 0;
        options.PauseWhenUnfocused = false;
        // Lockstep runs one game frame per draw whatever the clock says, so the frame counts below
        // cover the same game time on a slow machine as on a fast one.
        options.Lockstep = true;
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(2);
        options.Input!.TapKey();
        host.RunFrames(90);
        // A moving figure would change the picture between the two captures and be counted as
        // ghost pixels.
        game.Player.rb!.IsKinematic = true;
        game.Player.Enabled = false;

        // A run whose boxer stood a little to the side of the live one, in the open, all along.
        var beside = game.Figure.Boxing.Node.Position + new Vector3(-1.1f, 0.3f, -0.6f);
        // All 200 poses are the same, so the ghost stands in one place wherever playback has got
        // to when the picture is taken.
        var track = new GhostTrack(2, Enumerable.Repeat(new GhostPose(beside, Vector3.One, 0f, GhostPose.GuardClip, 0f, true), 200));
        var run = new Replay { Level = 1, Ghost = track, Outcome = new ReplayOutcome(ReplayOutcome.Finished, 399, 300, 0, 0, 0) };
        game.Ghost.Race(run);
        // The event is raised by hand after the run is handed over. With no subscriber the call
        // does nothing, and the visibility assert below would fail.
        game.LevelManager.runEvent?.Invoke(RunEvents.Play);
        host.RunFrames(5);
        Assert.True(game.Ghost.IsVisible);
        var shown = host.RunFrameAndCapture();
        string shownShot = Screenshots.Save(shown, "ghost-shown");

        game.Ghost.Shown = false;
        host.RunFrames(3);
        Assert.False(game.Ghost.IsVisible);
        var hidden = host.RunFrameAndCapture();
        string hiddenShot = Screenshots.Save(hidden, "ghost-hidden");

        int differing = 0, bluish = 0;
        for (int y = 0; y < shown.Height; y += 2)
        {
            for (int x = 0; x < shown.Width; x += 2)
            {
                var a = shown.Pixel(x, y);
                var b = hidden.Pixel(x, y);
                // Small shifts are ignored: differences of 10, 12 and 15 add up to 37 and are
                // skipped. With every second row and column read, 150 counted pixels stand for
                // about 600 in the window.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40) continue;
                differing++;
                // The colour is read from the picture with the ghost, at the places where it made
                // a difference.
                if (a.B > a.R) bluish++;
            }
        }
        Assert.True(differing > 150, $"the ghost should change the picture ({differing} pixels); see {shownShot} and {hiddenShot}");
        Assert.True(bluish > differing / 2, $"the ghost should be drawn in its pale blue ({bluish} of {differing}); see {shownShot}");
    }
}
