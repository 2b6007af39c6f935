using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using TowerBash.Game.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The menu's promotion panel: a framed video in the sky at the top left, clear of the title, the
/// coin balance and the figure; a press on it opens the promoted app. Hidden until the promotion
/// videos are all on the device.
/// </summary>
internal sealed class CrossPromotePanel
{
    public static readonly Vector2 VideoSize = new(448f, 252f);
    private static readonly Vector2 TopLeft = Vector2.Zero;

    public required SceneObject Root { get; init; }
    public required Image Video { get; init; }
    public required Button Open { get; init; }

    public static CrossPromotePanel Build(Node menu, Action open)
    {
        var frame = Element(menu, "crossPromotePanel", TopLeft, new Vector2(40f, 30f), VideoSize + new Vector2(28f, 28f));
        Picture(frame, ScreenSprites.Shared.Panel, ScreenLook.Shade, catchesPointer: true);
        var button = frame.AddComponent<Button>();
        button.OnClick(open);
        frame.AddComponent<ButtonPopAnim>();
        var video = Picture(frame.Node, "video", null, Color4.White, Middle, Vector2.Zero, VideoSize);
        video.PreserveAspect = true;
        frame.SetActive(false);
        return new CrossPromotePanel { Root = frame, Video = video, Open = button };
    }
}
