/*
 * Builds the hidden results screen under a canvas and hands back the few parts that change from
 * run to run. Build makes the whole tree once with sample texts such as "LEVEL 1" and "0"; nothing
 * here fills in real values or shows anything. The code that holds the returned object sets the
 * labels and switches the parts on. Each part that appears later carries its own inactive flag
 * beneath the inactive root, so showing the screen takes more than activating Root.
 */
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The completed screen: the level, the coin row (the row holds a group that holds the count), the
/// combo line, the total with its two clips, and the next control, shown once the count-up ends.
/// </summary>
internal sealed class CompletedScreen
{
    public required SceneObject Root { get; init; }
    public required TextLabel LevelText { get; init; }
    public required SceneObject CoinRow { get; init; }
    public required TextLabel Coins { get; init; }
    public required TextLabel Combo { get; init; }
    public required TextLabel Total { get; init; }
    public required Button Next { get; init; }

    /// <summary>
    /// The next action is handed to the NEXT control and is not called while building. Offsets grow
    /// downwards: parts tied to Top have positive ones, the control tied to Bottom a negative one.
    /// </summary>
    public static CompletedScreen Build(Node canvas, Action next)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "completedUI", shaded: true, ScreenLook.CompletedShade);
        // A dark card under the results, so they read over any part of the scene.
        var card = Picture(root.Node, "resultsCard", sprites.Panel, ScreenLook.Card, Middle, new Vector2(0f, -200f), new Vector2(960f, 1060f));
        card.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.DropIn("resultsShow")));
        var levelText = Label(root.Node, "completedLevelText", "LEVEL 1", ScreenLook.HeadingSize, Color4.White, Top, new Vector2(0f, 330f), new Vector2(900f, 130f));
        Label(root.Node, "completedTitle", "COMPLETED!", ScreenLook.TitleSize * 0.8f, ScreenLook.Positive, Top, new Vector2(0f, 480f), new Vector2(960f, 150f));

        var row = Element(root.Node, "coinRow", Middle, new Vector2(0f, -220f), new Vector2(640f, 150f));
        Picture(row, sprites.Button, ScreenLook.CardInset);
        // The group has the row's full size and holds both coin and count, so the two move or
        // scale as one while the row's own backing stays still.
        var group = Element(row.Node, "coinGroup", Middle, Vector2.Zero, new Vector2(640f, 150f));
        Picture(group.Node, "coin", sprites.Coin, Color4.White, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(110f, 110f));
        var coins = Label(group.Node, "coinTextCompleted", "0", ScreenLook.HeadingSize * 0.8f, ScreenLook.Gold, Middle, new Vector2(60f, -4f), new Vector2(380f, 120f));

        var combo = Label(root.Node, "comboTextCompleted", "X2 COMBO", ScreenLook.HeadingSize * 0.8f, ScreenLook.Danger, Middle, new Vector2(0f, -40f), new Vector2(800f, 120f));
        combo.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.ComboLine()));
        combo.Object.SetActive(false);

        var total = Label(root.Node, "totalCoinText", "0", ScreenLook.TitleSize, ScreenLook.Gold, Middle, new Vector2(40f, 150f), new Vector2(600f, 180f));
        total.Object.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(ScreenClips.TotalAfterCombo());
            p.AddClip(ScreenClips.TotalWithoutCombo());
            // With two clips to choose from, showing the total must not start one by itself;
            // whoever shows it picks the clip for a run with or without a combo.
            p.PlayOnEnable = false;
        });
        // A child of the total label, so the coin is hidden and shown with it.
        Picture(total.Node, "coin", sprites.Coin, Color4.White, new Vector2(0f, 0.5f), new Vector2(-60f, 0f), new Vector2(130f, 130f));
        total.Object.SetActive(false);

        var nextButton = Control(root.Node, "nextLevelButton", "NEXT", sprites.NextIcon, ScreenLook.Positive, Bottom, new Vector2(0f, -400f), new Vector2(760f, 220f), next);
        // Switched off separately from the root: activating the screen leaves the control hidden
        // until it is activated too.
        nextButton.Object.SetActive(false);
        root.SetActive(false);
        return new CompletedScreen { Root = root, LevelText = levelText, CoinRow = row, Coins = coins, Combo = combo, Total = total, Next = nextButton };
    }
}
