/*
 * Builds the failed-level screen as a hidden tree under the canvas and returns its root with the
 * two buttons. The caller supplies what each button does, so no game logic lives here, and the
 * screen appears once Root is set active.
 */
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The failed screen: retry the same layout from the menu, or skip the level by watching a video.</summary>
internal sealed class FailedScreen
{
    public required SceneObject Root { get; init; }
    public required Button Retry { get; init; }
    public required Button Skip { get; init; }

    public static FailedScreen Build(Node canvas, Action retry, Action skip)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "smashedUI", shaded: true);
        var panel = Picture(root.Node, "panel", sprites.Panel, ScreenLook.Panel, Middle, new Vector2(0f, -40f), new Vector2(900f, 860f));
        // The title and both buttons are children of the panel, so the show clip carries them
        // along with it.
        panel.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.DropIn("failedShow")));
        Label(panel.Node, "title", "LEVEL\nFAILED", ScreenLook.HeadingSize, ScreenLook.Danger, Top, new Vector2(0f, 60f), new Vector2(820f, 230f), outline: false);
        // Y grows downwards, so -340 puts this control above SKIP LEVEL at -120; 220 between them
        // less the 180 height leaves a gap of 40.
        var retryButton = Control(panel.Node, "retryButton", "RETRY", sprites.RetryIcon, ScreenLook.Play, Bottom, new Vector2(0f, -340f), new Vector2(700f, 180f), retry);
        var skipButton = Control(panel.Node, "skipButton", "SKIP LEVEL", sprites.VideoIcon, ScreenLook.Video, Bottom, new Vector2(0f, -120f), new Vector2(700f, 180f), skip);
        root.SetActive(false);
        return new FailedScreen { Root = root, Retry = retryButton, Skip = skipButton };
    }
}
