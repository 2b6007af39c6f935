/*
 * Points the static state of the persistence code (store, sealing flag, project name, log sinks,
 * data folder) at objects made for one test, and in Dispose puts plain values back into the store,
 * flag, name and sinks, so a derived test may change those freely.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Persistence;

/// <summary>Gives each test a fresh store, log, cache folder and the build's password.</summary>
public abstract class PersistenceTest : IDisposable
{
    protected PersistenceTest()
    {
        LeftoverScenes.End();
        DataFolder = Directory.CreateTempSubdirectory("towerbash-test-").FullName;
        SecuredPrefs.Store = Store;
        SecuredPrefs.useSecure = true;
        Global.projectName = "TowerBash";
        UtilScript.Sink = Log;
        Engine.Core.EngineLog.Sink = Log;
        UtilScript.SetDataFolder(DataFolder);
    }

    protected InMemorySettingsStore Store { get; } = new();
    protected MemoryLogSink Log { get; } = new();
    protected string DataFolder { get; }

    public void Dispose()
    {
        SecuredPrefs.Store = new InMemorySettingsStore();
        SecuredPrefs.useSecure = true;
        Global.projectName = "TowerBash";
        UtilScript.Sink = new MemoryLogSink();
        Engine.Core.EngineLog.Sink = null;
        // An IOException here is ignored, so a file still in use leaves a temp folder behind
        // instead of failing the test.
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
