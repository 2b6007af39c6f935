using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// Shown while the game is paused (its window in the background): the scene dimmed, and in the
/// middle of the screen, clear of the progress bar and the controls, what happened and how to go on.
/// On a canvas of its own above every other, so nothing added later covers it.
/// </summary>
internal static class PauseScreen
{
    public const int CanvasSortOrder = 100;
    public const string ResumeHint = "CLICK OR PRESS ANY KEY TO RESUME";

    public static SceneObject Build(Scene scene)
    {
        var canvas = scene.CreateObject("pauseCanvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);
        var root = Screen(canvas.Node, "pausedUI", shaded: true, ScreenLook.Shade);
        var badge = Picture(root.Node, "pausedBadge", ScreenSprites.Shared.Panel, ScreenLook.Card, Middle, Vector2.Zero, new Vector2(820f, 330f));
        Label(badge.Node, "pausedText", "PAUSED", ScreenLook.TitleSize, Color4.White, Top, new Vector2(0f, 45f), new Vector2(740f, 150f));
        Label(badge.Node, "resumeText", ResumeHint, ScreenLook.LabelSize * 0.8f, ScreenLook.Neutral, Top, new Vector2(0f, 215f), new Vector2(740f, 70f), outline: false);
        canvas.SetActive(false);
        return canvas;
    }
}
