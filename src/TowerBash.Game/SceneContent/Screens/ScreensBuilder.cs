/*
 * Creates one canvas, builds the screens under it and connects their controls to the level
 * manager, the shell and the ads manager. The callbacks switch screens themselves and then, or
 * before that, tell the level manager what was pressed. They capture locals that are filled in
 * only as Build proceeds, so no control may be pressed until it has finished. Build order is also
 * drawing order, which is why the toast comes late. WireLevel and the shell assignments then hand
 * over the parts those classes drive, and the returned GameScreens holds the same objects for
 * other callers.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Ui;
using TowerBash.Game.Level;
using TowerBash.Game.Player;
using TowerBash.Game.Services;
using TowerBash.Game.Profiles;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// Builds the interface and hands its parts to the level controller, the shell, the figure and the
/// camera. The controls also make the screen changes the flow leaves to them.
/// </summary>
internal static class ScreensBuilder
{
    /// <summary>
    /// The names passed to the ads manager with a video request, so it can tell a second chance
    /// from a skipped level.
    /// </summary>
    public const string ChanceSource = "chance";
    public const string SkipSource = "skip";

    /// <summary>The toast of a video control pressed while no video is loaded.</summary>
    public const string NoVideoLine = "NO VIDEO RIGHT NOW";

    public static GameScreens Build(Scene scene, LevelManager lm, Maintainer shell, PlayHud hud)
    {
        var canvasObject = scene.CreateObject("interface");
        var canvas = canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Node;

        // Screens are siblings; later ones draw above earlier ones.
        PlayScreen play = PlayScreen.Build(root, hud);
        // The callbacks below capture these variables, not their present null. Each is assigned
        // once its screen is built, and a callback that uses ! relies on that having happened
        // before the press.
        SceneObject? failedRoot = null;
        SceneObject? offerRoot = null;
        SceneObject? menuRoot = null;
        SceneObject? completedRoot = null;
        ScreenToast? toast = null;

        // A video control pressed with no video loaded says so and leaves the screen as it was (the
        // offer's countdown runs on), instead of stopping and showing nothing.
        bool videoReady()
        {
            var ads = ManagerAds.Instance;
            // With no ads manager the answer is also true and no toast appears; the callers then
            // reach the ads through ?., which does nothing.
            if (ads is null || ads.IsVideoReady) return true;
            ads.LoadAfterMiss();
            toast?.Show(NoVideoLine);
            return false;
        }

        // Shared by the menu's start control and the daily flow, so both begin a run by the same
        // steps. The level manager is called last, when the in-game screen and its hint are
        // already showing.
        void startPlay()
        {
            menuRoot!.SetActive(false);
            play.Root.SetActive(true);
            play.Hint.SetActive(true);
            lm.StartGameButton();
        }

        // Maintainer.Instance is looked up at each press rather than kept here, so a press while
        // there is none is ignored.
        var menu = MenuScreen.Build(root,
            start: startPlay,
            leaderboard: () => Maintainer.Instance?.OpenLeaderboard(),
            vibration: () => Maintainer.Instance?.SwitchVibrate());
        menuRoot = menu.Root;

        var offer = SecondChanceScreen.Build(root,
            watch: () =>
            {
                // The check comes before the level manager hears of the press, so a missing video
                // leaves the offer as it was.
                if (!videoReady()) return;
                lm.ClickedSecondChance();
                ManagerAds.Instance?.SetRBVideoSourceAndShow(ChanceSource);
            },
            decline: () =>
            {
                // The level manager takes the refusal first, then the failed screen is shown
                // before the offer is hidden.
                lm.NoThanksButton();
                failedRoot!.SetActive(true);
                offerRoot!.SetActive(false);
            });
        offerRoot = offer.Root;

        var failed = FailedScreen.Build(root,
            retry: () =>
            {
                // A retry goes back to the menu, not straight into play; the next run begins from
                // the start control.
                failedRoot!.SetActive(false);
                menuRoot.SetActive(true);
                lm.RetryGameButton();
            },
            skip: () =>
            {
                // Unlike the offer's control, this one tells the level manager nothing; only the
                // ads manager gets the request, marked with SkipSource.
                if (videoReady()) ManagerAds.Instance?.SetRBVideoSourceAndShow(SkipSource);
            });
        failedRoot = failed.Root;

        var completed = CompletedScreen.Build(root, next: () =>
        {
            completedRoot!.SetActive(false);
            // The flow never shows the in-game screen again after a completion; without it there is nothing to tap.
            play.Root.SetActive(true);
            lm.NextGameButton();
        });
        completedRoot = completed.Root;
        var daily = DailyFlow.Build(root, menu.Root, play.Root, lm, startPlay);

        DeathFlash.Build(root, lm);
        var bonus = BadgesAndBusy.BonusBadge(root);
        var leaderboard = LeaderboardScreen.Build(root);
        var busy = BadgesAndBusy.Busy(root);
        var notSaved = SaveFailureNotice.Build(root);
        var player = GameContext.Of(scene).Player;
        play.Root.AddComponent<PlayTimeCounter>(c => c.statistics = player.Statistics);
        var players = PlayerPicker.Build(root, player);
        var keyHelp = KeyHelpCard.Build(root);
        // The settings screen needs the key card as an argument, so the card has to be built first
        // and would lie beneath it. The toast is built after the card is moved, so it still ends
        // above both.
        var settings = SettingsScreen.Build(root, player, keyHelp);
        // The key card opens from the settings screen too, so it draws above it.
        keyHelp.Object.Node.SiblingIndex = root.ChildCount - 1;
        toast = ScreenToast.Build(root);
        TallScreenLayout.Apply(menu, menu.Title.Object);
        // Quit is read from the player at the press, so an action set later is used and a missing
        // one does nothing.
        var shellControls = MenuShellControls.Build(menu, player.Name, settings: settings.Open, player: players.Open, quit: () => player.Quit?.Invoke());

        var paused = PauseScreen.Build(scene);

        menu.Root.AddComponent<LevelNumberLabel>(l =>
        {
            l.levelManager = lm;
            l.label = menu.Level;
        });

        WireLevel(lm, play, offer, failed, completed, bonus);
        shell.coinText = menu.CoinBalance;
        // The icon is found by position, as the control's first child. A child placed before it
        // would give the shell the wrong picture to change.
        shell.vibrationImage = menu.Vibration.Object.Node.GetChild(0).Object.GetComponent<Image>();
        shell.vibrationOffMark = VibrationSwitchLook.AddOffMark(menu.Vibration);
        shell.halfOpacityColor = ScreenLook.HalfOpacity;
        shell.loadingPopup = busy;
        shell.showSignedOut = leaderboard.ShowSignedOut;

        return new GameScreens
        {
            Daily = daily,
            Canvas = canvas, Menu = menu.Root, InGame = play.Root, SecondChanceOffer = offer.Root, Failed = failed.Root,
            Completed = completed.Root, BonusBadge = bonus, Busy = busy, Hint = play.Hint, Leaderboard = leaderboard, ProgressNotSaved = notSaved,
            Paused = paused,
            StartButton = menu.Start, LeaderboardButton = menu.Leaderboard, VibrationButton = menu.Vibration,
            TapSurface = play.TapSurface, WatchVideoButton = offer.Watch, NoThanksButton = offer.Decline,
            RetryButton = failed.Retry, SkipButton = failed.Skip, NextButton = completed.Next,
            MenuLevel = menu.Level, CoinBalance = menu.CoinBalance, Countdown = offer.Countdown, Toast = toast,
            Settings = settings, KeyHelp = keyHelp, Players = players,
            SettingsButton = shellControls.Settings, PlayerButton = shellControls.Player, QuitButton = shellControls.Quit,
            PlayerName = shellControls.PlayerName,
        };
    }

    /// <summary>
    /// Gives the level manager the objects, labels and pictures it works with. These are plain
    /// field assignments, so a screen part that is replaced must be assigned here again.
    /// </summary>
    private static void WireLevel(LevelManager lm, PlayScreen play, SecondChanceScreen offer, FailedScreen failed,
        CompletedScreen completed, SceneObject bonus)
    {
        var sprites = ScreenSprites.Shared;
        lm.inGameUI = play.Root;
        lm.inGameHelperUI = play.Hint;
        lm.endSmashedUI = failed.Root;
        lm.endSecondChangeUI = offer.Root;
        lm.completedUI = completed.Root;
        lm.nextLevelButton = completed.Next.Object;
        lm.bonusLevelImage = bonus;
        lm.levelText = play.LevelText;
        lm.targetLevelText = play.TargetLevelText;
        lm.coinTextCompleted = completed.Coins;
        lm.comboTextCompleted = completed.Combo;
        lm.totalCoinText = completed.Total;
        lm.comboText = play.ComboText;
        lm.completedLevelText = completed.LevelText;
        lm.endSecondChangeSlider = offer.Countdown;
        // The failed screen is assigned to two fields, here and as endSmashedUI above, so both
        // names switch the same object.
        lm.smashedUI = failed.Root;
        lm.emptySprite = sprites.BadgeEmpty;
        lm.passedSprite = sprites.BadgePassed;
        lm.defaultUIColor = ScreenLook.NextLevelPending;
        lm.particleRespawnColor = ScreenLook.RespawnSmoke;
    }
}
