/*
 * Checks that a data folder can be locked by one holder at a time. Acquire reports its outcome
 * through State and Problem instead of throwing, so the tests compare those.
 */
using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-lock-").FullName;

    public void Dispose()
    {
        // A failed clean-up must not fail a test that has passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        var first = DataFolderLock.Acquire(_folder);
        var second = DataFolderLock.Acquire(_folder);

        Assert.Equal(DataFolderLockState.Held, first.State);
        Assert.Null(first.Problem);
        Assert.Equal(DataFolderLockState.HeldElsewhere, second.State);
        Assert.Contains("another TowerBash is running", second.Problem);

        first.Dispose();
        // The second, refused lock has not been disposed yet, so this also shows that it does not
        // block the folder.
        using var third = DataFolderLock.Acquire(_folder);
        Assert.Equal(DataFolderLockState.Held, third.State);
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_cannot_be_locked()
    {
        // The subfolder does not exist, and Acquire has to report that as CannotLock, distinct
        // from HeldElsewhere.
        using var gone = DataFolderLock.Acquire(Path.Join(_folder, "missing"));

        Assert.Equal(DataFolderLockState.CannotLock, gone.State);
        Assert.Contains("cannot lock", gone.Problem);
    }
}
