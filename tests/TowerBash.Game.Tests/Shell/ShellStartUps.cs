using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Platform.Social;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Shell;

/// <summary>
/// Start-ups of the real scene on one device: the stored progress and the data folder (social
/// profile, leaderboard) outlive each start, as they do between runs of the program.
/// </summary>
internal sealed class ShellStartUps : IDisposable
{
    private readonly Func<string> _ids;
    private int _nextId;

    public ShellStartUps(int memoryMegabytes = 8192, int width = 540, int height = 960, int quality = QualityLevel.Best)
    {
        // Until the first start, what the test stores goes to the device's store.
        var beforeStart = GameContext.NewCurrent();
        beforeStart.Store = Store;
        beforeStart.Log = Log;
        Quality = new QualityLevel(quality, Log);
        Device = DeviceServices.Headless(memoryMegabytes, width, height, Quality);
        _ids = () => "player-" + (++_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public InMemorySettingsStore Store { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public string DataFolder { get; } = Directory.CreateTempSubdirectory("towerbash-shell-").FullName;
    public QualityLevel Quality { get; }
    public DeviceServices Device { get; }
    public FixedScreen Screen => (FixedScreen)Device.Screen;
    public GameScene Game { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>Log lines written since <paramref name="from"/>, without their level.</summary>
    public List<string> LinesFrom(int from) => Log.Lines.Skip(from).Select(l => l.Line).ToList();

    /// <summary>The lines of one tag, in order.</summary>
    public List<string> Tagged(string tag, int from = 0) => LinesFrom(from).Where(l => l.StartsWith("#" + tag + ": ", StringComparison.Ordinal)).ToList();

    /// <summary>A new start of the program: a game of its own on the same store and device, measured anew; the scene runs its first frame.</summary>
    public GameScene Start(bool social = true, string player = "Ann")
    {
        EndScene();
        // The game stays current on the test's thread, which reads it between frames.
        var context = new GameContext { Store = Store, Log = Log, Device = Device };
        context.StayCurrent();
        Game = GameScene.Create(new GameRandom(3), new GamePlatform
        {
            Context = context,
            Social = new LocalSocialOptions { DataFolder = DataFolder, PlayerName = player, SignInAllowed = social, Log = Log, NewPlayerId = _ids },
        });
        Host = new HeadlessHost(Game.Scene);
        Host.RunFrames(1);
        return Game;
    }

    private void EndScene()
    {
        if (Game is null) return;
        foreach (var root in Game.Scene.Roots.ToArray()) Game.Scene.Destroy(root);
    }

    public void Dispose()
    {
        EndScene();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
