/*
 * Builds the hidden screen seen during play and returns the parts that change while a run goes on.
 * Build wires the tap surface to the given player, lays the badges, bar, panels and hint over it,
 * and leaves the root inactive. The combo badge, both power panels and the hint are also inactive
 * on their own, so activating the root shows just the level badges, the progress bar and the tap
 * surface. Several returned parts sit inside the object that is hidden, so showing them means
 * activating their parent.
 */
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using TowerBash.Game.Player;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The in-game screen: a full-screen tap surface under everything, the level and next-level badges
/// with the progress bar between them, the combo badge, the power bar and power word panels, and the tap hint.
/// </summary>
internal sealed class PlayScreen
{
    public required SceneObject Root { get; init; }
    public required TapSurface TapSurface { get; init; }
    public required TextLabel LevelText { get; init; }
    public required TextLabel TargetLevelText { get; init; }
    public required Image Progress { get; init; }
    public required TextLabel ComboText { get; init; }
    public required Image PowerBar { get; init; }
    public required Image PowerWord { get; init; }
    public required SceneObject Hint { get; init; }

    public static PlayScreen Build(Node canvas, PlayerForce player)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "inGameUI", shaded: false);

        var surfaceObject = Screen(root.Node, "tapSurface", shaded: false);
        // The picture is fully clear but still catches the pointer, which gives the surface an
        // area to be tapped without drawing anything. It is made before the other children, so it
        // lies beneath them.
        Picture(surfaceObject, sprites.Shade, Color4.Clear, catchesPointer: true);
        var surface = surfaceObject.AddComponent<TapSurface>(t => t.player = player);

        var levelBadge = Picture(root.Node, "levelBadge", sprites.BadgePassed, ScreenLook.LevelBadge, Top, new Vector2(-400f, 170f), new Vector2(150f, 150f));
        var levelText = Label(levelBadge.Node, "levelText", "1", ScreenLook.BadgeTextSize, Color4.White, Middle, Vector2.Zero, new Vector2(120f, 100f));
        var nextBadge = Picture(root.Node, "targetLevelBadge", sprites.BadgeEmpty, Color4.White, Top, new Vector2(400f, 170f), new Vector2(150f, 150f));
        var targetText = Label(nextBadge.Node, "targetLevelText", "2", ScreenLook.BadgeTextSize, ScreenLook.NextLevelPending, Middle, Vector2.Zero, new Vector2(120f, 100f));
        targetText.OutlineWidth = 0f;
        // The bar fits between the badges: it reaches 300 to each side of the centre, while a
        // badge centred at 400 and 150 wide begins at 325, leaving a gap of 25. Widening either
        // one eats into that gap.
        var progress = Bar(root.Node, "progressBar", ScreenLook.Progress, null, Top, new Vector2(0f, 170f), new Vector2(600f, 56f));
        progress.FillAmount = 0f;

        var comboBadge = Picture(root.Node, "comboBadge", sprites.Button, ScreenLook.Danger, Top, new Vector2(0f, 430f), new Vector2(300f, 140f));
        comboBadge.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.ComboPop()));
        var comboText = Label(comboBadge.Node, "comboText", "X2", ScreenLook.HeadingSize * 0.8f, Color4.White, Middle, new Vector2(0f, -6f), new Vector2(260f, 110f));
        // The badge is what gets hidden, while the returned ComboText is the label inside it.
        // Activating the label alone shows nothing; its parent has to be activated.
        comboBadge.Object.SetActive(false);

        var powerPanel = Element(root.Node, "powerBarPanel", Bottom, new Vector2(0f, -300f), new Vector2(760f, 150f));
        powerPanel.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.DropIn("powerBarShow")));
        Label(powerPanel.Node, "powerCaption", "TAP FOR ULTRA PUNCH!", ScreenLook.LabelSize * 0.8f, Color4.White, Top, new Vector2(0f, 24f), new Vector2(740f, 60f));
        var powerBar = Bar(powerPanel.Node, "powerBar", Color4.White, sprites.PowerBarFill, Bottom, new Vector2(0f, -20f), new Vector2(720f, 70f));
        // Hides caption and bar together. PowerBar is the bar inside this panel, so changing its
        // fill does not make it appear.
        powerPanel.SetActive(false);

        var wordPanel = Element(root.Node, "powerWordPanel", Middle, new Vector2(0f, -320f), new Vector2(630f, 165f));
        wordPanel.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.DropIn("powerWordShow")));
        // The first power word is just the starting picture, and the list must hold at least one
        // or building fails here.
        var word = Picture(wordPanel.Node, "powerBarTextImage", sprites.PowerWords[0], Color4.White, Middle, Vector2.Zero, new Vector2(630f, 165f));
        // Keeps a word's proportions inside the 630 by 165 box, so a sprite of another shape put
        // here later is not stretched.
        word.PreserveAspect = true;
        wordPanel.SetActive(false);

        var hint = Element(root.Node, "inGameHelperUI", Bottom, new Vector2(0f, -480f), new Vector2(700f, 360f));
        hint.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.Pulse("hintPulse", 1f, 1.08f)));
        Picture(hint.Node, "hand", sprites.Hand, Color4.White, Top, new Vector2(0f, 110f), new Vector2(200f, 200f));
        Label(hint.Node, "hintText", "TAP TO PUNCH", ScreenLook.HeadingSize * 0.7f, Color4.White, Bottom, new Vector2(0f, -30f), new Vector2(700f, 100f));
        hint.SetActive(false);

        // Hidden last, once the whole tree stands. The inactive flags set above stay as they are
        // when the root is shown.
        root.SetActive(false);
        return new PlayScreen
        {
            Root = root, TapSurface = surface, LevelText = levelText, TargetLevelText = targetText, Progress = progress,
            ComboText = comboText, PowerBar = powerBar, PowerWord = word, Hint = hint,
        };
    }
}
