/*
 * Swaps a file store into a running game and advances the level through NextGameButton, which also
 * saves. One test makes the save fail and follows the notice through two advances; the other lets
 * it land and expects no notice. The store must be swapped before the advance, since the save goes
 * to whichever store the context then holds.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent.Screens;

namespace TowerBash.Game.Tests.Flow;

/// <summary>Progress that cannot be saved: the game goes on and says so once.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, and Dispose removes
    /// it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-notice-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_failed_save_at_the_advance_shows_the_notice_once_for_a_few_seconds()
    {
        var g = new FlowGame();
        // A folder where the store's file belongs: no save can land.
        Directory.CreateDirectory(Path.Join(_folder, JsonFileSettingsStore.FileName));
        g.Game.Context.Store = new JsonFileSettingsStore(_folder, g.Log);
        var notice = g.Screens.ProgressNotSaved;
        // Having a store that cannot save is not enough to raise the notice; only a failed save
        // is.
        g.Host.RunSeconds(1);
        Assert.False(notice.ActiveInHierarchy);

        g.Level.NextGameButton();
        g.Host.RunFrames(1);

        Assert.True(notice.ActiveInHierarchy);
        // The level still moves on in memory, from 1 to 2, although nothing reached the disk.
        Assert.Equal(2, Global.level);
        Assert.Contains(g.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("is a folder"));
        g.Host.RunSeconds(SaveFailureNotice.ShowSeconds + 0.1);
        Assert.False(notice.ActiveInHierarchy);

        // This save fails too, but the notice has had its one showing and must stay down.
        g.Level.NextGameButton();
        g.Host.RunSeconds(1);
        Assert.False(notice.ActiveInHierarchy);
        Assert.Equal(3, Global.level);
    }

    [Fact]
    public void Saves_that_land_show_no_notice()
    {
        var g = new FlowGame(level: 2);
        g.Game.Context.Store = new JsonFileSettingsStore(_folder, g.Log);

        g.Level.NextGameButton();
        g.Host.RunSeconds(1);

        Assert.False(g.Screens.ProgressNotSaved.ActiveInHierarchy);
        Assert.True(File.Exists(Path.Join(_folder, JsonFileSettingsStore.FileName)));
    }
}
