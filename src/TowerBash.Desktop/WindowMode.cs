using TowerBash.Desktop.Device;
using TowerBash.Desktop.Audio;
using TowerBash.Desktop.Ads;
using TowerBash.Desktop.Input;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop;

/// <summary>The game in its window: the scene built in code, drawn and driven by the desktop host.</summary>
internal static class WindowMode
{
    public static int Run(CommandLineOptions options, ILogSink log, SoundPreference soundPreference, string dataFolder)
    {
        var quality = ShellSetup.Quality(options, log);
        var assets = new HostAssets();
        // A screenshot needs no screen: Xvfb stands in when no display is set. It must outlive every
        // connection to it, so it is made first and closed last.
        VirtualDisplay? display = null;
        try
        {
            if (options.ScreenshotPath is not null) display = VirtualDisplay.Ensure();
        }
        catch (InvalidOperationException e)
        {
            log.Write(LogLevel.Error, "#TowerBash: cannot take the screenshot without a display: " + e.Message);
            return Program.ExitCannotRun;
        }
        using var _ = display;
        using var awake = new ScreenAwake();
        UtilScript.Device = ShellSetup.Window(options, quality, assets, awake, log);

        var random = options.Seed is long seed ? new GameRandom(seed) : GameRandom.FromEntropy();
        var game = GameScene.Create(random, DesktopPlatform.Window(options, log, ShellSetup.Social(options, dataFolder, log)));
        game.Vibrator.Rumble = new GamepadRumble(log);
        using var sound = new WindowSound(game.Scene, soundPreference, log);
        var hostOptions = HostOptions(options, game, log);
        hostOptions.OnToggleMute = sound.ToggleMute;
        hostOptions.Quality = quality;
        hostOptions.Opened = host => assets.Host = host;
        hostOptions.OnLowMemoryKeys = game.LowMemory.Raise;

        try
        {
            if (options.Autoplay) return WindowAutoplay.Run(game, hostOptions, options.Levels);
            return DesktopHost.Run(game.Scene, hostOptions);
        }
        finally
        {
            // The window's device ends with the window.
            UtilScript.Device = ShellSetup.Headless(options, log);
            // No decoder outlives the game.
            (game.PromotionVideo as IDisposable)?.Dispose();
        }
    }

    /// <summary>The host's options for the game's window: the keys wired to the screens, screenshots repeatable.</summary>
    public static DesktopHostOptions HostOptions(CommandLineOptions options, GameScene game, ILogSink? log)
    {
        var keys = new ScreenKeys(game.Screens, game.Scene.System<UiSystem>());
        return new DesktopHostOptions
        {
            QualityPreset = options.Quality ?? Rendering.QualityPreset.Best,
            GrowTallCanvas = true,
            WindowWidth = ShellSetup.Screen(options).Width,
            WindowHeight = ShellSetup.Screen(options).Height,
            PauseWhenUnfocused = !options.NoFocusPause && options.ScreenshotPath is null,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterFrames = options.Frames ?? 60,
            StopAfterFrames = options.ScreenshotPath is null ? options.Frames : null,
            // Screenshots advance whole 1/60 s frames, so the same command makes the same picture.
            FixedFrameSeconds = options.ScreenshotPath is null ? null : 1f / 60f,
            OnTap = keys.Tap,
            OnBack = keys.Back,
            OnPauseChanged = game.Screens.ShowPaused,
            Modal = game.AdNetwork is WindowRewardedVideoAds ads ? new RewardedVideoOverlay(ads) : null,
            Log = log,
        };
    }
}
