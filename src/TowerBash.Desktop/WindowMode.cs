using TowerBash.Desktop.Device;
using TowerBash.Desktop.Audio;
using TowerBash.Desktop.Ads;
using TowerBash.Desktop.Input;
using TowerBash.Desktop.Rendering;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game;
using TowerBash.Game.Persistence;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;
using TowerBash.Game.SceneContent.Screens;
using TowerBash.Game.Services;

namespace TowerBash.Desktop;

/// <summary>
/// The game in its window, started in stages. Most of a start is the driver opening the window, so
/// meanwhile a worker builds the scene (no raylib in it) and begins its first frame
/// (<see cref="BuildAhead"/>: at a high level, building its towers); the audio device and the
/// crypto library the first stored value needs load on workers too, once the scene is built or the
/// window open (<see cref="LoadLibrariesAhead"/>: loading beside the window's libraries made the
/// window 12 ms slower, the dynamic loader taking one library at a time). Once the window is open
/// the main thread takes the game over (<see cref="TakeOver"/>): the game's held calls to the
/// window are made and its sound attached. Then it plays (<see cref="Play"/>) and, last, closes
/// what the start made, a scene built for a window that never showed it included (<see cref="Dispose"/>).
/// </summary>
internal sealed class WindowMode : IDisposable
{
    private readonly CommandLineOptions _options;
    private readonly ILogSink _log;
    private readonly SoundPreference _soundPreference;
    private readonly QualityLevel _quality;
    private readonly WindowCalls _windowCalls = new();
    private readonly DesktopHostOptions _hostOptions;
    private readonly ScreenAwake _awake = new();
    private readonly HostAssets _assets = new();
    private readonly Lock _librariesGate = new();
    private Task<RaylibSoundOutput>? _soundOutput;
    private Task<Begun>? _building;
    private Begun? _begun;
    private ReplayDesk? _replays;
    private readonly WindowSettings _settings;
    private readonly Game.Profiles.PlayerProfile _player;
    private ReplaySession? _replaySession;
    private readonly Game.Services.Scores.ScoresSync? _scores;

    private WindowMode(CommandLineOptions options, ILogSink log, SoundPreference soundPreference, Game.Services.Scores.ScoresSync? scores)
    {
        _options = options;
        _scores = scores;
        _log = log;
        _soundPreference = soundPreference;
        _quality = ShellSetup.Quality(options, log);
        _hostOptions = HostOptions(options, log);
        _hostOptions.Quality = _quality;
        _hostOptions.FirstFrameDrawn = () =>
        {
            StartupJitProfile.FirstFrameDrawn();
            Task.Run(CrossPromoteDocument.Prepare);
        };
        // The player's settings shape the window; QUIT and the player picker close it, and the
        // program starts the next player's game.
        _player = GameContext.Current.Player;
        _settings = new WindowSettings(_player.Settings, options, _quality, log);
        _settings.ShapeWindow(_hostOptions);
        var switchTo = _player.SwitchTo;
        _player.Quit = () => _assets.Host?.RequestClose();
        _player.SwitchTo = name =>
        {
            switchTo?.Invoke(name);
            _assets.Host?.RequestClose();
        };
    }

    public static int Run(CommandLineOptions options, ILogSink log, SoundPreference soundPreference, string dataFolder,
        Game.Services.Scores.ScoresSync? scores = null)
    {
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
        using var start = new WindowMode(options, log, soundPreference, scores);
        start.BuildAhead(dataFolder);
        return start.Play();
    }

    /// <summary>Stage 1, on a worker while the window opens: the scene built and its first frame begun.</summary>
    private void BuildAhead(string dataFolder)
    {
        // A seed drawn here is logged and written in every replay, so any run can be played again.
        long seed = _options.Seed ?? Random.Shared.NextInt64();
        if (_options.Seed is null) _log.Write(LogLevel.Info, "#TowerBash: seed " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (drawn at start)");
        var random = new GameRandom(seed);
        // The window's game has a context of its own, like the program's (its store, log and folders)
        // but on the window's device, which so ends with the window: the worker builds the game with
        // it, and the window's thread steps it.
        var context = GameContext.Current.NewLike();
        context.Device = ShellSetup.Window(_options, _quality, _assets, _awake, _windowCalls, _log);
        var platform = DesktopPlatform.Window(_options, _log, ShellSetup.Social(_options, dataFolder, _log), context);
        // The game's calls to the window wait until the main thread takes the game over.
        _windowCalls.Hold();
        var social = ShellSetup.Social(_options, dataFolder, _log);
        var device = context.Device;
        _building = Task.Run(() =>
        {
            var game = OpenGame(random, seed, platform, social.PlayerName, dataFolder, device);
            LoadLibrariesAhead();
            return BeginAhead(game);
        });
    }

    // The game to show: a replay file's, or a new one whose runs are recorded and kept.
    private GameScene OpenGame(GameRandom random, long seed, GamePlatform platform, string player, string dataFolder, DeviceServices device)
    {
        if (_options.ReplayPath is { } path)
        {
            var replay = ReplayFile.ReadFile(path, out string error) ?? throw new ReplayRefused(error);
            if (ReplayVerifier.Refusal(replay) is string refused) throw new ReplayRefused(refused);
            // A game of its own: nothing of the player's profile, progress or leaderboard is touched.
            _replaySession = ReplaySession.Open(replay, recordGhost: false, new GamePlatform { VideoPlayer = platform.VideoPlayer }, shown: true, _log, device);
            return _replaySession.Game;
        }
        var game = GameScene.Create(random, platform);
        using (game.Context.MakeCurrent())
        {
            _replays = new ReplayDesk(game, new ReplayDeskOptions
            {
                Seed = seed,
                PlayerName = () => player,
                Store = new ReplayStore(dataFolder, _log, () => DateTime.UtcNow),
                // Each player's own choice, beside their settings.
                GhostPreference = new GhostPreference(_player.Folder ?? dataFolder, _log),
                RecordInto = _options.RecordDir is { } into ? new ReplayFolder(into, _log) : null,
                DailyDate = _options.Daily,
            });
            var replays = _replays;
            _player.Settings.GhostSwitch = (() => game.Ghost.Shown, on =>
            {
                if (on != game.Ghost.Shown) replays.ToggleGhost();
            });
            if (_scores is { } scores)
            {
                _replays.Recorder.Recorded += replay => ScoresLink.Offer(scores, replay);
                var desk = _replays;
                var daily = game.Screens.Daily;
                game.Screens.Leaderboard.remote = new Game.Services.Scores.ScoresLeaderboard(game, scores, desk.Race, () => daily.today(), _log, _player.Folder ?? dataFolder);
            }
        }
        return game;
    }

    /// <summary>A replay file that cannot be played in this window: one line for the log.</summary>
    internal sealed class ReplayRefused(string reason) : Exception(reason);

    /// <summary>Stage 2, on workers: the audio device (opened, given the synthesised effects) and the crypto library.</summary>
    private Task<RaylibSoundOutput> LoadLibrariesAhead()
    {
        lock (_librariesGate)
        {
            if (_soundOutput is null)
            {
                _soundOutput = Task.Run(() => WindowSound.OpenOutput(_log));
                Task.Run(SecuredPrefs.PrepareCipher);
            }
            return _soundOutput;
        }
    }

    // On the worker that built the scene: what the host would give the game before its first frame
    // (the canvas's height, the particles' quality, the gamepad, the sound held until the audio device
    // is open), then the frame's beginning, so the host's first logic frame goes on from there.
    private Begun BeginAhead(GameScene game)
    {
        game.Vibrator.Rumble = new GamepadRumble(_log);
        var sound = WindowSound.HeldUntilAttached(game.Scene, _soundPreference, _log);
        if (_hostOptions.GrowTallCanvas)
        {
            var canvas = Letterbox.Fit(_hostOptions.WindowWidth, _hostOptions.WindowHeight, growTall: true);
            game.Scene.System<UiSystem>().SetCanvasHeight(canvas.CanvasUnitsHigh);
        }
        void Particles(int level) => game.Context.Particles.CountMultiplier = QualityPreset.For(level).ParticleFraction;
        Particles(_quality.Level);
        _quality.Changed += Particles;
        try
        {
            // A replay entered after a fresh game's first frame (moving on, a daily run) has begun already.
            if (!game.Scene.IsRunning) game.Scene.BeginFirstFrame(GameLoop.FrameSeconds);
        }
        finally
        {
            _quality.Changed -= Particles;
        }
        return new Begun(game, sound);
    }

    /// <summary>Stage 3, on the main thread once the window is open: the game becomes the window's.</summary>
    private GameScene TakeOver()
    {
        var output = LoadLibrariesAhead();
        var begun = _building!.GetAwaiter().GetResult();
        _begun = begun;
        _windowCalls.Release();
        begun.Sound.Attach(output.GetAwaiter().GetResult());
        _settings.Attach(begun.Sound);
        WireGame(_hostOptions, begun.Game, begun.Sound, _replays);
        _hostOptions.Game = new WindowedGame(begun.Game, begun.Sound, _replays, _settings.Closing);
        return begun.Game;
    }

    /// <summary>Stage 4: the window's frames, the player's or the autoplayer's, until it closes or the screenshot is taken.</summary>
    private int Play()
    {
        GameScene? shown = null;
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(() => (shown = TakeOver()).Scene, _hostOptions);
        }
        catch (ReplayRefused refused)
        {
            _log.Write(LogLevel.Error, "#TowerBash: cannot play the replay: " + refused.Message);
            return Program.ExitCannotRun;
        }
        using var window = host;
        _assets.Host = host;
        _settings.Opened(host);
        try
        {
            if (_replaySession is not null) return WindowReplay.Run(_replaySession, host, _hostOptions, _log);
            if (!_options.Autoplay) return host.Run();
            var timing = new WindowAutoplay.TapTiming(_options.TapErrorMs ?? 0, _options.Seed ?? System.Random.Shared.NextInt64());
            if (timing.ErrorMs > 0) _log.Write(LogLevel.Info, $"#Autoplayer: taps off by a normal error of {timing.ErrorMs} ms, seed {timing.Seed}");
            return WindowAutoplay.Run(shown!, host, _hostOptions, _options.Levels, timing);
        }
        finally
        {
            // The run under way when the window closes is kept too.
            if (_replays is not null) using (shown!.Context.MakeCurrent()) _replays.Stop();
            _player.Statistics.Save();
        }
    }

    /// <summary>Stage 5: what the start made, closed; a scene whose window never opened is waited for, so no decoder outlives it.</summary>
    public void Dispose()
    {
        if (_begun is null && _building is not null) _begun = Finished(_building);
        (_begun?.Game.PromotionVideo as IDisposable)?.Dispose();
        if (_begun?.Sound is { IsAttached: true } attached) attached.Dispose();
        else
        {
            _begun?.Sound.Dispose();
            if (_soundOutput is not null) Finished(_soundOutput)?.Dispose();
        }
        _awake.Dispose();
    }

    private sealed record Begun(GameScene Game, WindowSound Sound);

    /// <summary>The host's options for the game's window: its input, keys and pause screen wired, screenshots repeatable.</summary>
    public static DesktopHostOptions HostOptions(CommandLineOptions options, GameScene game, ILogSink? log)
    {
        var hostOptions = HostOptions(options, log);
        WireGame(hostOptions, game, sound: null, replays: null);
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
        // A screenshot runs one logic frame a draw, so the same command makes the same picture.
        Lockstep = options.ScreenshotPath is not null,
        Msaa = options.Msaa,
        Log = log,
    };

    // What the host hands the game: its input (taps, "back", the pointer), its keys, the pause and the rewarded videos' overlay.
    private static void WireGame(DesktopHostOptions hostOptions, GameScene game, WindowSound? sound, ReplayDesk? replays)
    {
        hostOptions.Input = new GameInput(game);
        hostOptions.Game = new WindowedGame(game, sound, replays);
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
