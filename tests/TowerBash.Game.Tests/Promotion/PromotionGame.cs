using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Network;
using TowerBash.Engine.Platform.Remote;
using TowerBash.Engine.Platform.Video;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Services;

namespace TowerBash.Game.Tests.Promotion;

/// <summary>The real scene in the headless host with remote settings and downloads over loopback, short time-outs and a small cap.</summary>
internal sealed class PromotionGame
{
    /// <summary>Long enough for a loaded machine.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    /// <summary>For the answers that are meant to be too slow.</summary>
    public static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(500);
    public const long MaxBytes = 64 * 1024;

    public PromotionGame(IRemoteSettingsSource? remote = null, string? remoteAddress = null, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        Game = GameScene.Create(new GameRandom(3), new GamePlatform
        {
            RemoteSettings = scene => remote ?? (remoteAddress is null ? null : new AddressRemoteSettings(remoteAddress, scene, limit)),
            Downloads = scene => new HttpDownloads(scene, new HttpFetcher(limit, MaxBytes)),
            AppLauncher = Launcher,
        });
        Host = new HeadlessHost(Game.Scene);
        Host.RunFrames(1);
    }

    public GameScene Game { get; }
    public HeadlessHost Host { get; }
    public RecordingLauncher Launcher { get; } = new();
    public ManagerRemoteConfig Config => Game.RemoteConfig;
    public ManagerCrossPromote Promote => Game.CrossPromote;
    public HeadlessVideoPlayer Player => (HeadlessVideoPlayer)Game.PromotionVideo!;
    public bool PanelShown => Game.Screens.CrossPromotePanel.ActiveInHierarchy;

    /// <summary>The cross-promotion document as it travels inside the remote settings.</summary>
    public static string Document(IEnumerable<string> ids, IEnumerable<string> urls) =>
        System.Text.Json.JsonSerializer.Serialize(new { vids = new { ids = new { and = ids.ToArray() }, urls = urls.ToArray() } });

    public static string Settings(string crossPromote, int adPerGame = 2) =>
        System.Text.Json.JsonSerializer.Serialize(new { rcAdPerGame = adPerGame, rcCrossPromote = crossPromote });

    public static string CachePath(string id) => Path.Join(UtilScript.CacheFolder, id + ".mp4");

    /// <summary>Every file under <paramref name="folder"/>, as paths relative to it.</summary>
    public static string[] FilesUnder(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order().ToArray()
            : Array.Empty<string>();
}

/// <summary>An app launcher that records what the game asks of it; nothing is installed unless listed.</summary>
internal sealed class RecordingLauncher : IAppLauncher
{
    public HashSet<string> Installed { get; } = new();
    public List<string> Calls { get; } = new();

    public bool IsInstalled(string packageName) => Installed.Contains(packageName);

    public void Launch(string packageName, bool closeThisApp) => Calls.Add($"launch {packageName} close={closeThisApp}");

    /// <summary>What the next <see cref="OpenAddress"/> answers: whether the system had something to open the address with.</summary>
    public bool Opens { get; set; } = true;

    public bool OpenAddress(string address)
    {
        Calls.Add("open " + address);
        return Opens;
    }
}

/// <summary>Remote settings the test hands over when it likes.</summary>
internal sealed class ScriptedRemoteSettings : IRemoteSettingsSource
{
    private Action<RemoteDocument?>? _completed;

    public void Fetch(Action<RemoteDocument?> completed) => _completed = completed;

    public void Deliver(string json)
    {
        var document = RemoteDocument.Parse(System.Text.Encoding.UTF8.GetBytes(json), out string error);
        Assert.True(document is not null, error);
        _completed!(document);
    }
}
