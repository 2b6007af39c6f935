/*
 * Assembles the offer as a shaded root with a panel that drops in, and returns the parts others
 * need to reach. It holds no flow of its own: the two presses run the delegates given to Build,
 * and the countdown image is handed out for its owner to drive.
 */
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The second-chance offer: a countdown bar, a watch-video control and a decline control.</summary>
internal sealed class SecondChanceScreen
{
    public required SceneObject Root { get; init; }
    public required Image Countdown { get; init; }
    public required Button Watch { get; init; }
    public required Button Decline { get; init; }

    /// <summary>
    /// The delegates are attached to the controls as they are created; showing and hiding the root
    /// is left to the caller.
    /// </summary>
    public static SecondChanceScreen Build(Node canvas, Action watch, Action decline)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "endSecondChangeUI", shaded: true);
        var panel = Picture(root.Node, "panel", sprites.Panel, ScreenLook.Panel, Middle, new Vector2(0f, -60f), new Vector2(900f, 760f));
        panel.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.DropIn("offerShow")));
        Label(panel.Node, "title", "SECOND\nCHANCE?", ScreenLook.HeadingSize, ScreenLook.Video, Top, new Vector2(0f, 60f), new Vector2(820f, 230f), outline: false);
        var countdown = Bar(panel.Node, "countdown", ScreenLook.Positive, null, Top, new Vector2(0f, 330f), new Vector2(700f, 56f));
        var watchButton = Control(panel.Node, "watchVideoButton", "CONTINUE", sprites.VideoIcon, ScreenLook.Video, Bottom, new Vector2(0f, -130f), new Vector2(700f, 190f), watch);
        // This control hangs from the root, not from the panel that carries the drop-in clip, so
        // it is not one of the parts that move with the panel.
        var declineButton = TextControl(root.Node, "noThanksButton", "NO THANKS", Middle, new Vector2(0f, 470f), new Vector2(500f, 110f), decline);
        // Hidden only once it is complete, so the offer stays out of sight until the flow shows
        // it.
        root.SetActive(false);
        return new SecondChanceScreen { Root = root, Countdown = countdown, Watch = watchButton, Decline = declineButton };
    }
}
