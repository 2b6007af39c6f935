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
using TowerBash.Game.Services;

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
        var platform = DesktopPlatform.Window(options, log, ShellSetup.Social(options, dataFolder, log));
        // Most of a start is the driver opening the window: the scene (no raylib in it) is built
        // meanwhile on a worker, and waited for once the window is open.
        var building = Task.Run(() => GameScene.Create(random, platform));
        // The audio device (opened, given the synthesised effects) and the crypto library that the
        // first frame's first stored value needs are loaded on workers too, once the scene is built or
        // the window open, whichever comes first: their libraries loading while the window's did made
        // the window 12 ms slower (the dynamic loader takes one library at a time).
        var soundAndCipher = new Lazy<(Task<RaylibSoundOutput> Sound, Task Cipher)>(() =>
            (Task.Run(() => WindowSound.OpenOutput(log)), Task.Run(SecuredPrefs.PrepareCipher)));
        building.ContinueWith(_ => soundAndCipher.Value, TaskScheduler.Default);
        var hostOptions = HostOptions(options, log);
        hostOptions.Quality = quality;
        hostOptions.Opened = host => assets.Host = host;
        hostOptions.FirstFrameDrawn = () =>
        {
            StartupJitProfile.FirstFrameDrawn();
            Task.Run(CrossPromoteDocument.Prepare);
        };
        GameScene? game = null;
        WindowSound? sound = null;
        GameScene Built()
        {
            var output = soundAndCipher.Value.Sound;
            game = building.GetAwaiter().GetResult();
            game.Vibrator.Rumble = new GamepadRumble(log);
            sound = new WindowSound(game.Scene, output.GetAwaiter().GetResult(), soundPreference, log);
            WireGame(hostOptions, game);
            hostOptions.OnToggleMute = sound.ToggleMute;
            hostOptions.OnLowMemoryKeys = game.LowMemory.Raise;
            return game;
        }

        try
        {
            if (options.Autoplay) return WindowAutoplay.Run(Built, hostOptions, options.Levels);
            return DesktopHost.Run(() => Built().Scene, hostOptions);
        }
        finally
        {
            // A scene whose window never opened is waited for, so it is built with the window's device
            // and no decoder outlives it.
            game ??= Finished(building);
            // The window's device ends with the window.
            UtilScript.Device = ShellSetup.Headless(options, log);
            (game?.PromotionVideo as IDisposable)?.Dispose();
            if (sound is not null) sound.Dispose();
            else Finished(soundAndCipher.Value.Sound)?.Dispose();
        }
    }

    /// <summary>The host's options for the game's window: the keys wired to the screens, screenshots repeatable.</summary>
    public static DesktopHostOptions HostOptions(CommandLineOptions options, GameScene game, ILogSink? log)
    {
        var hostOptions = HostOptions(options, log);
        WireGame(hostOptions, game);
        return hostOptions;
    }

    private static DesktopHostOptions HostOptions(CommandLineOptions options, ILogSink? log) => new()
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
        Log = log,
    };

    // What the host hands the game: taps, "back", the pause and the rewarded videos' overlay.
    private static void WireGame(DesktopHostOptions hostOptions, GameScene game)
    {
        var keys = new ScreenKeys(game.Screens, game.Scene.System<UiSystem>());
        hostOptions.OnTap = keys.Tap;
        hostOptions.OnBack = keys.Back;
        hostOptions.OnPauseChanged = game.Screens.ShowPaused;
        hostOptions.Modal = game.AdNetwork is WindowRewardedVideoAds ads ? new RewardedVideoOverlay(ads) : null;
    }

    // What a worker made for a window that never showed it, to be closed; null when it failed.
    private static T? Finished<T>(Task<T> work) where T : class
    {
        try
        {
            return work.GetAwaiter().GetResult();
        }
#pragma warning disable CA1031 // Only what it made is wanted here; the window's own failure is what the run reports.
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }
}
