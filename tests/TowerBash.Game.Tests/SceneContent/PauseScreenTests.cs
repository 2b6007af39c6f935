/*
 * Starts play, shows the pause screen and runs one frame before reading the visible texts and the
 * laid-out rectangles, then hides it and looks again.
 */
using TowerBash.Engine.Ui;
using TowerBash.Game.SceneContent.Screens;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.SceneContent;

/// <summary>The pause screen dims the game, says how to go on, and keeps off the progress bar.</summary>
public class PauseScreenTests
{
    [Fact]
    public void Paused_play_is_dimmed_with_the_way_to_resume_in_the_middle_clear_of_the_progress_bar()
    {
        var g = new FlowGame();
        g.Start();
        g.Screens.ShowPaused(true);
        g.Host.RunFrames(1);

        var elements = InterfaceLayout.VisibleElements(g.Game.Scene);
        var texts = elements.Where(e => e.Kind == "text").Select(e => e.Object.GetComponent<TextLabel>()!.Text).ToList();
        Assert.Contains("PAUSED", texts);
        Assert.Contains(PauseScreen.ResumeHint, texts);

        var shade = g.Game.Scene.Find("pausedUI")!.GetComponent<Image>()!;
        // Alpha 0.5 or more hides at least half of the scene's own colour, and the shade must span
        // the full reference width to leave no bright strip.
        Assert.True(shade.Color.A >= 0.5f, $"the scene is dimmed only to alpha {shade.Color.A}");
        Assert.True(UiLayout.CanvasRectOf(shade.Object).Width >= Canvas.ReferenceWidth);

        var badge = UiLayout.CanvasRectOf(g.Screens.Paused.Scene.Find("pausedBadge")!);
        // The bar's parent is measured, so the badge has to clear the whole holder and not just
        // the bar inside it.
        var progress = UiLayout.CanvasRectOf(g.Game.Figure.Hud.ProgressBar.Object.Node.Parent!.Object);
        Assert.True(badge.Y > progress.Y + progress.Height, "the pause badge lies on the progress bar");
        Assert.InRange(badge.Center.Y, Canvas.ReferenceHeight * 0.35f, Canvas.ReferenceHeight * 0.65f);

        g.Screens.ShowPaused(false);
        // No frame runs after hiding, so the text has to be gone at once.
        Assert.DoesNotContain(InterfaceLayout.VisibleElements(g.Game.Scene), e => e.Object.GetComponent<TextLabel>()?.Text == "PAUSED");
    }
}
