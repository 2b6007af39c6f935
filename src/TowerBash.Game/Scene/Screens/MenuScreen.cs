/*
 * Lays out the menu under the canvas in one pass and returns the parts that other code presses or
 * rewrites. Presses go straight to the three actions passed to Build, and no state is kept here
 * beyond those references. Build does not deactivate the root, unlike the failed and completed
 * screens, so hiding the menu is up to the caller.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The menu: title, level reached, coin balance, the start control, leaderboard and vibration controls.</summary>
internal sealed class MenuScreen
{
    public required SceneObject Root { get; init; }
    public required Button Start { get; init; }
    public required Button Leaderboard { get; init; }
    public required Button Vibration { get; init; }
    public required TextLabel CoinBalance { get; init; }
    public required TextLabel Level { get; init; }
    public required TextLabel Title { get; init; }

    public static MenuScreen Build(Node canvas, Action start, Action leaderboard, Action vibration)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "menuUI", shaded: false);
        // Covers y 340 to 640 from the top; the level line starts at 680, so a taller title needs
        // that line moved too.
        var title = Label(root.Node, "title", "TOWER\nBASH", ScreenLook.TitleSize, ScreenLook.Play, Top, new Vector2(0f, 340f), new Vector2(640f, 300f));
        title.OutlineWidth = 10f;
        var level = Label(root.Node, "level", "LEVEL 1", ScreenLook.HeadingSize * 0.75f, Color4.White, Top, new Vector2(0f, 680f), new Vector2(800f, 100f));

        var wallet = Picture(root.Node, "coinBalance", sprites.Button, ScreenLook.Shade, TopRight, new Vector2(-40f, 60f), new Vector2(340f, 110f));
        // Puts the pivot on the top right corner (y grows downwards), so the offset (-40, 60)
        // leaves 40 to the right edge and 60 above, and a wider plate would grow to the left.
        wallet.Node.Object.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 0f);
        Picture(wallet.Node, "coin", sprites.Coin, Color4.White, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(86f, 86f));
        var coins = Label(wallet.Node, "coinText", "0", ScreenLook.LabelSize, ScreenLook.Gold, Middle, new Vector2(80f, -4f), new Vector2(160f, 80f));

        var startButton = Control(root.Node, "startButton", "PLAY", sprites.PlayIcon, ScreenLook.Play, Bottom, new Vector2(0f, -470f), new Vector2(640f, 200f), start);
        // The two small controls are 200 wide and centred at -130 and 130, which leaves a gap of
        // 60. Their tops reach 380 above the bottom edge, 90 below the start control.
        var board = Control(root.Node, "leaderboardButton", "", sprites.LeaderboardIcon, ScreenLook.Video, Bottom, new Vector2(-130f, -220f), new Vector2(200f, 160f), leaderboard);
        var vibrate = Control(root.Node, "vibrationButton", "", sprites.VibrationIcon, ScreenLook.Positive, Bottom, new Vector2(130f, -220f), new Vector2(200f, 160f), vibration);

        return new MenuScreen { Root = root, Start = startButton, Leaderboard = board, Vibration = vibrate, CoinBalance = coins, Level = level, Title = title };
    }
}
