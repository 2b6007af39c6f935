using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using TowerBash.Game.Player;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The screens and the controls on them, for the program, tests and the autoplayer to press.</summary>
public sealed class GameScreens
{
    public required Canvas Canvas { get; init; }
    public required SceneObject Menu { get; init; }
    public required SceneObject InGame { get; init; }
    public required SceneObject SecondChanceOffer { get; init; }
    public required SceneObject Failed { get; init; }
    public required SceneObject Completed { get; init; }
    public required SceneObject BonusBadge { get; init; }
    public required SceneObject Busy { get; init; }
    public required SceneObject Hint { get; init; }

    /// <summary>The short line that answers a press with no other visible result.</summary>
    public required ScreenToast Toast { get; init; }

    /// <summary>The leaderboard screen the social service shows; its close control hides it.</summary>
    public required LeaderboardScreen Leaderboard { get; init; }

    /// <summary>The badge shown once when progress cannot be saved.</summary>
    public required SceneObject ProgressNotSaved { get; init; }

    /// <summary>The pause overlay: the scene dimmed and how to resume.</summary>
    public required SceneObject Paused { get; init; }

    /// <summary>The settings screen (the menu's SETTINGS), with the player's statistics.</summary>
    public required SettingsScreen Settings { get; init; }

    /// <summary>The card of the keys, above every screen (F1 or ?).</summary>
    public required KeyHelpCard KeyHelp { get; init; }

    /// <summary>The player picker (the menu's PLAYER).</summary>
    public required PlayerPicker Players { get; init; }

    public required Button SettingsButton { get; init; }
    public required Button PlayerButton { get; init; }
    public required Button QuitButton { get; init; }

    /// <summary>The player's name on the menu's PLAYER control.</summary>
    public required TextLabel PlayerName { get; init; }

    /// <summary>The daily challenge: the menu's DAILY control, its run's end screen.</summary>
    public required DailyFlow Daily { get; init; }

    public required Button StartButton { get; init; }
    public required Button LeaderboardButton { get; init; }
    public required Button VibrationButton { get; init; }
    public required PlayerTapSurface TapSurface { get; init; }
    public required Button WatchVideoButton { get; init; }
    public required Button NoThanksButton { get; init; }
    public required Button RetryButton { get; init; }
    public required Button SkipButton { get; init; }
    public required Button NextButton { get; init; }

    public required TextLabel MenuLevel { get; init; }
    public required TextLabel CoinBalance { get; init; }
    public required Image Countdown { get; init; }

    /// <summary>The menu's promotion video panel, hidden until the videos are ready.</summary>
    public SceneObject CrossPromotePanel { get; internal set; } = null!;

    public Button CrossPromoteButton { get; internal set; } = null!;

    /// <summary>Shows or hides the pause overlay; the host calls it when the game's clock stops and starts.</summary>
    public void ShowPaused(bool paused) => Paused.SetActive(paused);
}
