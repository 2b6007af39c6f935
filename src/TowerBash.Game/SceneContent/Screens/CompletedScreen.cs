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

    public static CompletedScreen Build(Node canvas, Action next)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "completedUI", shaded: true, ScreenLook.CompletedShade);
        // A dark card holding the results, so they read over any part of the scene. It stays below
        // the bonus-level badge (canvas y 220..310) and above the next control (from 1320) even at
        // the top of its show (1.08 times). In card pixels (960 x 930, its top at canvas y 350):
        // level 40..160, title 170..300, coin row 325..455, combo line 475..575, total 650..810
        // (growing down to 890 at the top of its pop, 1.5 times).
        var card = Picture(root.Node, "resultsCard", sprites.Panel, ScreenLook.Card, Middle, new Vector2(0f, -145f), new Vector2(960f, 930f));
        card.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.DropIn("resultsShow")));
        var levelText = Label(card.Node, "completedLevelText", "LEVEL 1", ScreenLook.HeadingSize, Color4.White, Top, new Vector2(0f, 40f), new Vector2(900f, 120f));
        Label(card.Node, "completedTitle", "COMPLETED!", ScreenLook.TitleSize * 0.8f, ScreenLook.Positive, Top, new Vector2(0f, 170f), new Vector2(900f, 130f));

        var row = Element(card.Node, "coinRow", Top, new Vector2(0f, 325f), new Vector2(640f, 130f));
        Picture(row, sprites.Button, ScreenLook.CardInset);
        var group = Element(row.Node, "coinGroup", Middle, Vector2.Zero, new Vector2(640f, 130f));
        Picture(group.Node, "coin", sprites.Coin, Color4.White, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(110f, 110f));
        var coins = Label(group.Node, "coinTextCompleted", "0", ScreenLook.HeadingSize * 0.8f, ScreenLook.Gold, Middle, new Vector2(70f, -4f), new Vector2(360f, 120f));

        // 640 wide: the line's pop (1.35 times) stays on the card.
        var combo = Label(card.Node, "comboTextCompleted", "X2 COMBO", ScreenLook.HeadingSize * 0.8f, ScreenLook.Danger, Top, new Vector2(0f, 475f), new Vector2(640f, 100f));
        combo.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.ComboLine()));
        combo.Object.SetActive(false);

        // The coin is the total's child so it pops with it; it sits just left of the number, both
        // inside the card however large the pop.
        var total = Label(card.Node, "totalCoinText", "0", ScreenLook.TitleSize, ScreenLook.Gold, Top, new Vector2(80f, 650f), new Vector2(420f, 160f));
        total.Object.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(ScreenClips.TotalAfterCombo());
            p.AddClip(ScreenClips.TotalWithoutCombo());
            p.PlayOnEnable = false;
        });
        Picture(total.Node, "coin", sprites.Coin, Color4.White, new Vector2(0f, 0.5f), new Vector2(-75f, 0f), new Vector2(120f, 120f));
        total.Object.SetActive(false);

        var nextButton = Control(root.Node, "nextLevelButton", "NEXT", sprites.NextIcon, ScreenLook.Positive, Bottom, new Vector2(0f, -390f), new Vector2(760f, 210f), next);
        nextButton.Object.SetActive(false);
        root.SetActive(false);
        return new CompletedScreen { Root = root, LevelText = levelText, CoinRow = row, Coins = coins, Combo = combo, Total = total, Next = nextButton };
    }
}
