using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent.Screens;
using TowerBash.Game.Services;

namespace TowerBash.Game;

/// <summary>
/// Everything one running game takes from outside (the settings store, the log, the device and its
/// screen and quality, the data and cache folders), its device profile and remote values, and the
/// managers the game's classes reach by name. The game's scene carries it. The static names
/// (<see cref="SecuredPrefs"/>, <see cref="UtilScript"/>, <see cref="Global"/>, the managers'
/// instances) forward to the context current on the thread: the one of the game being stepped, else
/// the last one made to stay current there.
/// </summary>
public sealed class GameContext : EngineContext
{
    public const string DefaultProjectName = "TowerBash";

    private static readonly Lazy<string> s_defaultDataFolder = new(() => Engine.Platform.DataFolder.Locate(null, _ => null));

    private DeviceServices _device = DeviceServices.Headless();
    private string? _dataFolder;
    private string? _cacheFolder;
    private Profiles.PlayerProfile? _player;
    private ScreenSprites? _sprites;

    public GameContext() => Log = new MemoryLogSink();

    /// <summary>The context of the game current on this thread; a new one (made to stay current) when there is none.</summary>
    public static new GameContext Current => CurrentOrNull as GameContext ?? Adopt();

    /// <summary>The context of a game's scene; for a bare scene (the engine's context alone), the game context that goes with it.</summary>
    public static GameContext Of(Scene scene) =>
        scene.Context as GameContext ?? WithEngineContext(scene.Context);

    /// <summary>
    /// Makes a new context stay current on this thread and returns it: the next game built here
    /// without a context of its own gets it, and nothing reaches a game built here before.
    /// </summary>
    public static GameContext NewCurrent()
    {
        var context = new GameContext();
        context.StayCurrent();
        return context;
    }

    /// <summary>The platform's settings store.</summary>
    public ISettingsStore Store { get; set; } = new InMemorySettingsStore();

    /// <summary>Stored names and values are sealed (the build's setting; off only in tests of the plain form).</summary>
    public bool UseSecure { get; set; } = true;

    /// <summary>The password of the sealed values.</summary>
    public string ProjectName { get; set; } = DefaultProjectName;

    /// <summary>The device the game runs on (a window, or headless). A new device is measured anew.</summary>
    public DeviceServices Device
    {
        get => _device;
        set
        {
            _device = value ?? throw new ArgumentNullException(nameof(value));
            Profile.Forget();
        }
    }

    /// <summary>The device profile and the values the remote settings set.</summary>
    public GameGlobals Profile { get; } = new();

    /// <summary>The data folder; the default one until set.</summary>
    public string DataFolder
    {
        get => _dataFolder ?? s_defaultDataFolder.Value;
        set => _dataFolder = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Folder of all cached files: the one set (the program sets the system's cache folder), else the
    /// data folder joined with "CachedData".
    /// </summary>
    public string CacheFolder
    {
        get => _cacheFolder ?? Path.Join(DataFolder, UtilScript.CacheFolderName);
        set => _cacheFolder = Path.TrimEndingDirectorySeparator(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The interface's pictures (the one painted set: they never change once painted).</summary>
    public ScreenSprites Sprites
    {
        get => _sprites ??= ScreenSprites.Painted;
        set => _sprites = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The player the game is played as: name, settings, statistics; kept in memory until set.</summary>
    public Profiles.PlayerProfile Player
    {
        get => _player ??= Profiles.PlayerProfile.InMemory();
        set => _player = value ?? throw new ArgumentNullException(nameof(value));
    }

    public LevelManager? LevelManager { get; internal set; }
    public Maintainer? Maintainer { get; internal set; }
    public ManagerAds? Ads { get; internal set; }

    /// <summary>The scene of the game built with this context; null until one is.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>This context for a new game when no game has it yet, else <see cref="NewLike"/>.</summary>
    public GameContext ForNewGame() => Scene is null ? this : NewLike();

    /// <summary>
    /// A new context with the same store, log, device (and so its profile, taken once a device),
    /// folders and sealing; the remote values at their defaults, no managers, no game.
    /// </summary>
    public GameContext NewLike()
    {
        var next = new GameContext
        {
            Store = Store,
            Log = Log,
            UseSecure = UseSecure,
            ProjectName = ProjectName,
            _device = _device,
            _dataFolder = _dataFolder,
            _cacheFolder = _cacheFolder,
            _player = _player,
            _sprites = _sprites,
        };
        next.Particles.CountMultiplier = Particles.CountMultiplier;
        next.Profile.TakeMeasuresOf(Profile);
        return next;
    }

    internal void Claim(Scene scene)
    {
        if (Scene is not null && !ReferenceEquals(Scene, scene)) throw new InvalidOperationException("The context belongs to another game already.");
        Scene = scene;
    }

    // A thread with no context gets a new one. A scene made bare, with the engine's context alone (a
    // test's), gets one game context that goes with that engine context, keeping its log.
    private static GameContext Adopt()
    {
        if (CurrentOrNull is not { } engine)
        {
            var context = new GameContext();
            context.StayCurrent();
            return context;
        }
        return WithEngineContext(engine);
    }

    private static GameContext WithEngineContext(EngineContext engine) =>
        s_withEngineContext.GetValue(engine, e => new GameContext { Log = e.HasLog ? e.Log : new MemoryLogSink() });

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineContext, GameContext> s_withEngineContext = new();
}
