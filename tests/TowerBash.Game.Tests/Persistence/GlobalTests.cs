/*
 * Checks the settings behind Global: their defaults, where a write goes, and which event the
 * Maintainer shell raises for it. A write goes to SecuredPrefs first and then to the shell, if
 * there is one. Maintainer.Instance is shared by the whole process, so tests that create a shell
 * also destroy it.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.Services;

namespace TowerBash.Game.Tests.Persistence;

public class GlobalTests : PersistenceTest
{
    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(1, Global.level);
        Assert.Equal(500L, Global.coin);
        Assert.Equal(1, Global.vibration);
        Assert.Equal(0, Global.isTempAcc);
        Assert.Equal("", Global.socialUserID);
        // Reading a default must not store it, so the store stays empty.
        Assert.Empty(Store.Values);
    }

    /// <summary>
    /// The writes are delegates because they must run inside the test, once the store and the shell
    /// are ready. The last two settings raise no event. The coin value exceeds the int range, so it
    /// also shows that 64 bits are kept.
    /// </summary>
    public static TheoryData<string, Action, string[]> Writes => new()
    {
        { "level", () => Global.level = 5, ["UpdateScoreboard(5) level=5"] },
        { "coin", () => Global.coin = 5_000_000_000L, ["UpdateCoin coin=5000000000"] },
        { "vibration", () => Global.vibration = 0, ["UpdateSwitchVibration vibration=0"] },
        { "socialUserID", () => Global.socialUserID = "local-1", [] },
        { "isTempAcc", () => Global.isTempAcc = 1, [] },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_write_stores_under_its_name_then_tells_the_shell(string property, Action write, string[] expectedCalls)
    {
        var scene = new Scene(new GameRandom(1));
        var shellObject = scene.CreateObject("Maintainer");
        var shell = shellObject.AddComponent<Maintainer>();
        // The scene begins before the write, so that the shell is in place when Global looks for
        // it.
        scene.Begin();
        var calls = new List<string>();
        // Each handler reads the property back, so a call made before the store was written shows.
        shell.ScoreboardUpdated += score => calls.Add($"UpdateScoreboard({score}) level={Global.level}");
        shell.CoinUpdated += () => calls.Add($"UpdateCoin coin={Global.coin}");
        shell.SwitchVibrationUpdated += () => calls.Add($"UpdateSwitchVibration vibration={Global.vibration}");

        try
        {
            write();
        }
        finally
        {
            // Done even if the write throws, because a shell left behind would receive the writes
            // of later tests.
            scene.Destroy(shellObject);
        }

        Assert.Equal(expectedCalls, calls);
        // One write must leave exactly one entry, so no setting touches another on the side.
        Assert.Single(Store.Values);
        Assert.NotEqual("", SecuredPrefs.GetRowString(property));
        Assert.Null(Maintainer.Instance);
    }

    [Fact]
    public void Writes_before_the_shell_exists_are_stored()
    {
        // Scenes of other tests leave their shell behind; a shell made and destroyed here clears it.
        var scene = new Scene(new GameRandom(1));
        var shellObject = scene.CreateObject("Maintainer");
        shellObject.AddComponent<Maintainer>();
        scene.Begin();
        scene.Destroy(shellObject);
        Assert.Null(Maintainer.Instance);

        // With no shell to tell, each write must still reach the store and not throw.
        Global.level = 9;
        Global.coin = 42;
        Global.vibration = 0;

        Assert.Equal(9, Global.level);
        Assert.Equal(42L, Global.coin);
        Assert.Equal(0, Global.vibration);
    }

    [Fact]
    public void Progress_survives_a_restart_through_the_settings_file()
    {
        SecuredPrefs.Store = new JsonFileSettingsStore(DataFolder, Log);
        Global.level = 5;
        Global.coin = 3_000_000_000L;
        Global.vibration = 0;
        Global.isTempAcc = 1;
        Global.socialUserID = "Zoë Ünal";

        // A new store over the same folder is what the next launch sees.
        SecuredPrefs.Store = new JsonFileSettingsStore(DataFolder, Log);

        Assert.Equal(5, Global.level);
        Assert.Equal(3_000_000_000L, Global.coin);
        Assert.Equal(0, Global.vibration);
        Assert.Equal(1, Global.isTempAcc);
        Assert.Equal("Zoë Ünal", Global.socialUserID);
        // Saving and loading must both go through without a line in the log.
        Assert.Empty(Log.Lines);
        // The name of a setting must not be readable in the file either.
        Assert.DoesNotContain("level", File.ReadAllText(Path.Join(DataFolder, "prefs.json")));
    }
}
