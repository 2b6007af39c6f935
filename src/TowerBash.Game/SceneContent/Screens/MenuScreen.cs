using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The menu: title, level reached, coin balance, the start control, leaderboard and vibration controls.
/// The menu camera shows the figure at 40-48% of the view's height and its trampoline below 85%,
/// whatever the window's aspect, so the title and level sit above 36% and the controls are anchored
/// at fractions of the screen's height, between the figure and the trampoline.
/// </summary>
internal sealed class MenuScreen
{
    /// <summary>Where the start control's middle sits, as a fraction of the screen's height.</summary>
    public static readonly Vector2 StartRow = new(0.5f, 0.70f);

    /// <summary>Where the row of small controls sits, as a fraction of the screen's height.</summary>
    public static readonly Vector2 SmallRow = new(0.5f, 0.81f);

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
        var title = Label(root.Node, "title", "TOWER\nBASH", ScreenLook.TitleSize, ScreenLook.Play, Top, new Vector2(0f, 310f), new Vector2(640f, 255f));
        title.OutlineWidth = 10f;
        var level = Label(root.Node, "level", "LEVEL 1", ScreenLook.HeadingSize * 0.75f, Color4.White, Top, new Vector2(0f, 590f), new Vector2(800f, 100f));

        var wallet = Picture(root.Node, "coinBalance", sprites.Button, ScreenLook.Shade, TopRight, new Vector2(-40f, 60f), new Vector2(340f, 110f));
        wallet.Node.Object.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 0f);
        Picture(wallet.Node, "coin", sprites.Coin, Color4.White, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(86f, 86f));
        var coins = Label(wallet.Node, "coinText", "0", ScreenLook.LabelSize, ScreenLook.Gold, Middle, new Vector2(80f, -4f), new Vector2(160f, 80f));

        var startButton = Control(root.Node, "startButton", "PLAY", sprites.PlayIcon, ScreenLook.Play, StartRow, Vector2.Zero, new Vector2(640f, 200f), start);
        var board = Control(root.Node, "leaderboardButton", "", sprites.LeaderboardIcon, ScreenLook.Video, SmallRow, new Vector2(-130f, 0f), new Vector2(200f, 160f), leaderboard);
        var vibrate = Control(root.Node, "vibrationButton", "", sprites.VibrationIcon, ScreenLook.Positive, SmallRow, new Vector2(130f, 0f), new Vector2(200f, 160f), vibration);

        return new MenuScreen { Root = root, Start = startButton, Leaderboard = board, Vibration = vibrate, CoinBalance = coins, Level = level, Title = title };
    }
}
