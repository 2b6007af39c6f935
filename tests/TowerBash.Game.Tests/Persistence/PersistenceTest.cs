using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Persistence;

/// <summary>Gives each test a game context of its own: a fresh store, log, cache folder and the build's password.</summary>
public abstract class PersistenceTest : IDisposable
{
    protected PersistenceTest()
    {
        DataFolder = Directory.CreateTempSubdirectory("towerbash-test-").FullName;
        Context = GameContext.NewCurrent();
        Context.Store = Store;
        Context.Log = Log;
        Context.DataFolder = DataFolder;
    }

    /// <summary>The test's own game context, current on its thread.</summary>
    protected GameContext Context { get; }

    protected InMemorySettingsStore Store { get; } = new();
    protected MemoryLogSink Log { get; } = new();
    protected string DataFolder { get; }

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
