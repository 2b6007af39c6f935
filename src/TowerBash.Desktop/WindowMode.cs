using TowerBash.Desktop.Device;
using TowerBash.Desktop.Audio;
using TowerBash.Desktop.Ads;
using TowerBash.Desktop.Input;
using TowerBash.Desktop.Rendering;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game;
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
        using var shownOn = display;
        using var awake = new ScreenAwake();
        var windowCalls = new WindowCalls();
        UtilScript.Device = ShellSetup.Window(options, quality, assets, awake, windowCalls, log);

        var random = options.Seed is long seed ? new GameRandom(seed) : GameRandom.FromEntropy();
        // The game's context is this thread's (the program set its store, log and folders): the worker
        // builds the game with it, and the window's thread steps it.
        var context = GameContext.Current;
        var platform = DesktopPlatform.Window(options, log, ShellSetup.Social(options, dataFolder, log), context);
        var hostOptions = HostOptions(options, log);
        hostOptions.Quality = quality;
        hostOptions.Opened = host => assets.Host = host;
        hostOptions.FirstFrameDrawn = () =>
        {
            StartupJitProfile.FirstFrameDrawn();
            Task.Run(CrossPromoteDocument.Prepare);
        };
        // The audio device (opened, given the synthesised effects) and the crypto library that the
        // first stored value needs are loaded on workers too, once the scene is built or the window
        // open, whichever comes first: their libraries loading while the window's did made the window
        // 12 ms slower (the dynamic loader takes one library at a time).
        var soundAndCipher = new Lazy<(Task<RaylibSoundOutput> Sound, Task Cipher)>(() =>
            (Task.Run(() => WindowSound.OpenOutput(log)), Task.Run(SecuredPrefs.PrepareCipher)));
        // Most of a start is the driver opening the window: meanwhile a worker builds the scene (no
        // raylib in it) and begins its first frame (the components' creation and starts: at a high
        // level, building its towers). The game's calls to the window are held until the main thread
        // takes the game over, once the window is open, and its sounds until the audio device is.
        windowCalls.Hold();
        var building = Task.Run(() =>
        {
            var built = GameScene.Create(random, platform);
            _ = soundAndCipher.Value.Sound;
            return BeginAhead(built, hostOptions, quality, soundPreference, log);
        });
        GameScene? game = null;
        WindowSound? sound = null;
        GameScene Built()
        {
            var output = soundAndCipher.Value.Sound;
            var begun = building.GetAwaiter().GetResult();
            (game, sound) = (begun.Game, begun.Sound);
            windowCalls.Release();
            begun.Sound.Attach(output.GetAwaiter().GetResult());
            WireGame(hostOptions, begun.Game);
            hostOptions.OnToggleMute = begun.Sound.ToggleMute;
            hostOptions.OnLowMemoryKeys = begun.Game.LowMemory.Raise;
            return begun.Game;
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
            if (game is null && Finished(building) is { } begun) (game, sound) = (begun.Game, begun.Sound);
            // The window's device ends with the window.
            UtilScript.Device = ShellSetup.Headless(options, log);
            (game?.PromotionVideo as IDisposable)?.Dispose();
            if (sound is { IsAttached: true }) sound.Dispose();
            else
            {
                sound?.Dispose();
                Finished(soundAndCipher.Value.Sound)?.Dispose();
            }
        }
    }

    // On the worker that built the scene: what the host would give the game before its first frame
    // (the canvas's height, the particles' quality, the gamepad, the sound), then the frame's
    // beginning, so the host's first frame goes on from there.
    private static Begun BeginAhead(GameScene game, DesktopHostOptions hostOptions, QualityLevel quality,
        SoundPreference soundPreference, ILogSink log)
    {
        game.Vibrator.Rumble = new GamepadRumble(log);
        var sound = WindowSound.HeldUntilAttached(game.Scene, soundPreference, log);
        if (hostOptions.GrowTallCanvas)
        {
            var canvas = Letterbox.Fit(hostOptions.WindowWidth, hostOptions.WindowHeight, growTall: true);
            game.Scene.System<UiSystem>().SetCanvasHeight(canvas.CanvasUnitsHigh);
        }
        void Particles(int level) => game.Context.Particles.CountMultiplier = QualityPreset.For(level).ParticleFraction;
        Particles(quality.Level);
        quality.Changed += Particles;
        try
        {
            game.Scene.BeginFirstFrame(hostOptions.FixedFrameSeconds ?? FrameClock.FirstFrameSeconds);
        }
        finally
        {
            quality.Changed -= Particles;
        }
        return new Begun(game, sound);
    }

    private sealed record Begun(GameScene Game, WindowSound Sound);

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
