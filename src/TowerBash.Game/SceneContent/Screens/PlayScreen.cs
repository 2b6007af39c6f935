using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using TowerBash.Game.Player;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The in-game screen: the figure's HUD (tap surface under everything, progress bar, power bar and
/// power word) moved in as its first child, then the level and next-level badges either side of the
/// progress bar, the combo badge and the tap hint.
/// </summary>
internal sealed class PlayScreen
{
    public required SceneObject Root { get; init; }
    public required PlayerTapSurface TapSurface { get; init; }
    public required TextLabel LevelText { get; init; }
    public required TextLabel TargetLevelText { get; init; }
    public required TextLabel ComboText { get; init; }
    public required SceneObject Hint { get; init; }

    public static PlayScreen Build(Node canvas, PlayHud hud)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "inGameUI", shaded: false);

        // One in-game screen: the HUD's canvas is left empty and its panel shows and hides with this screen.
        var hudCanvas = hud.Panel.Node.Parent;
        hud.Panel.Node.SetParent(root.Node, keepWorldPose: false);
        hudCanvas?.Object.SetActive(false);
        var surface = hud.Panel.GetComponentInChildren<PlayerTapSurface>(includeInactive: true)!;

        var levelBadge = Picture(root.Node, "levelBadge", sprites.BadgePassed, ScreenLook.LevelBadge, Top, new Vector2(-462f, 172f), new Vector2(128f, 128f));
        var levelText = Label(levelBadge.Node, "levelText", "1", ScreenLook.BadgeTextSize, Color4.White, Middle, Vector2.Zero, new Vector2(104f, 90f));
        var nextBadge = Picture(root.Node, "targetLevelBadge", sprites.BadgeEmpty, Color4.White, Top, new Vector2(462f, 172f), new Vector2(128f, 128f));
        var targetText = Label(nextBadge.Node, "targetLevelText", "2", ScreenLook.BadgeTextSize, ScreenLook.NextLevelPending, Middle, Vector2.Zero, new Vector2(104f, 90f));
        targetText.OutlineWidth = 0f;

        var comboBadge = Picture(root.Node, "comboBadge", sprites.Button, ScreenLook.Danger, Top, new Vector2(0f, 400f), new Vector2(300f, 140f));
        comboBadge.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.ComboPop()));
        var comboText = Label(comboBadge.Node, "comboText", "X2", ScreenLook.HeadingSize * 0.8f, Color4.White, Middle, new Vector2(0f, -6f), new Vector2(260f, 110f));
        comboBadge.Object.SetActive(false);

        var hint = Element(root.Node, "inGameHelperUI", Bottom, new Vector2(0f, -420f), new Vector2(700f, 360f));
        hint.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.Pulse("hintPulse", 1f, 1.08f)));
        Picture(hint.Node, "hand", sprites.Hand, Color4.White, Top, new Vector2(0f, 20f), new Vector2(200f, 200f));
        Label(hint.Node, "hintText", "TAP TO PUNCH", ScreenLook.HeadingSize * 0.7f, Color4.White, Bottom, new Vector2(0f, -30f), new Vector2(700f, 100f));
        hint.SetActive(false);

        root.SetActive(false);
        return new PlayScreen
        {
            Root = root, TapSurface = surface, LevelText = levelText, TargetLevelText = targetText, ComboText = comboText, Hint = hint,
        };
    }
}
