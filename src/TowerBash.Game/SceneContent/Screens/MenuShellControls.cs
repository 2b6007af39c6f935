using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The menu's desktop controls beside the game's own: SETTINGS and QUIT join the leaderboard and
/// vibration in the row under PLAY (on a tall screen the whole row sits lower, as the two did), and
/// the player's name (PLAYER, which opens the picker) sits under the coins.
/// </summary>
internal sealed class MenuShellControls
{
    public const float RowSpacing = 230f;
    public static readonly Vector2 SmallControl = new(200f, 160f);

    public required Button Settings { get; init; }
    public required Button Player { get; init; }
    public required TextLabel PlayerName { get; init; }
    public required Button Quit { get; init; }

    /// <summary>Builds the controls; after <see cref="TallScreenLayout.Apply"/>, whose tall row it extends.</summary>
    public static MenuShellControls Build(MenuScreen menu, string playerName, Action settings, Action player, Action quit)
    {
        var sprites = ScreenSprites.Shared;
        var root = menu.Root.Node;
        // Four small controls, evenly spaced, where there were two.
        float Column(int i) => (i - 1.5f) * RowSpacing;
        Place(root, menu.Leaderboard.Object, "leaderboardButtonTall", Column(0));
        Place(root, menu.Vibration.Object, "vibrationButtonTall", Column(1));
        var settingsButton = Control(root, "settingsButton", "", sprites.SettingsIcon, ScreenLook.Play, MenuScreen.SmallRow, new Vector2(Column(2), 0f), SmallControl, settings);
        var quitButton = Control(root, "quitButton", "QUIT", null, ScreenLook.Danger, MenuScreen.SmallRow, new Vector2(Column(3), 0f), SmallControl, quit);
        foreach (var added in new[] { settingsButton, quitButton })
        {
            var reference = Element(root, added.Object.Name + "Tall", MenuScreen.SmallRow, new Vector2(added.Object.GetComponent<UiRect>()!.Position.X, TallScreenLayout.TallLeaderboardAt.Y), SmallControl);
            added.Object.AddComponent<OverYPhoneRect>(r => r.overYRect = reference.GetComponent<UiRect>());
        }

        var playerButton = Control(root, "playerButton", playerName, sprites.PlayerIcon, ScreenLook.Video, TopRight, new Vector2(-40f, 190f), new Vector2(340f, 100f), player);
        var name = SettingsScreen.CaptionOf(playerButton);
        name.FontSize = ScreenLook.LabelSize * 0.85f;
        return new MenuShellControls { Settings = settingsButton, Player = playerButton, PlayerName = name, Quit = quitButton };
    }

    // The control and its tall-screen reference move to column x.
    private static void Place(Node root, SceneObject control, string tallReference, float x)
    {
        var rect = control.GetComponent<UiRect>()!;
        rect.Position = new Vector2(x, rect.Position.Y);
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).Object;
            if (child.Name == tallReference && child.GetComponent<UiRect>() is { } reference) reference.Position = new Vector2(x, reference.Position.Y);
        }
    }
}
