/*
 * Checks DataFolderLock.Acquire, which answers with a state and a text instead of throwing when a
 * folder is taken or cannot be locked. Each case has its own temporary folder. A second Acquire in
 * the same process plays the other running game, so the lock must also exclude holders within one
 * process. The Linux cases put links, pipes and a copied descriptor in the lock's way.
 */
using TowerBash.Engine.Platform;
using TowerBash.Tests.Damage;

namespace TowerBash.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-lock-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // cleaning up does not fail a test that passed.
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
        // The same call that was refused above succeeds now, so the release must have taken effect
        // by the time Dispose returns.
        using var third = DataFolderLock.Acquire(_folder);
        Assert.Equal(DataFolderLockState.Held, third.State);
    }

    [Fact]
    public void A_copy_of_the_open_lock_file_left_with_a_child_process_does_not_keep_the_folder_held()
    {
        if (!OperatingSystem.IsLinux()) return;
        var first = DataFolderLock.Acquire(_folder);
        // A child forked by another thread shares the open file until it starts its own program: a
        // duplicate of the descriptor is that same open file, still open when the lock is disposed.
        int childsCopy = Dup(OpenDescriptorOf(Path.Join(_folder, DataFolderLock.FileName)));
        // dup returns -1 when it fails; without this check the test could pass with no copy open.
        Assert.True(childsCopy >= 0);
        try
        {
            // The copy is still open here, so Dispose must give up the lock itself: a lock that
            // ended only when the last descriptor closed would leave the next Acquire with
            // HeldElsewhere.
            first.Dispose();
            using var next = DataFolderLock.Acquire(_folder);

            Assert.Equal(DataFolderLockState.Held, next.State);
        }
        finally
        {
            _ = Close(childsCopy);
        }
    }

    /// <summary>
    /// Linux lists a process's open descriptors in /proc/self/fd as links named by number, so an
    /// entry 57 that points to the path gives 57. The path must be spelled as the system resolved
    /// it, since the two are compared as text.
    /// </summary>
    private static int OpenDescriptorOf(string path)
    {
        foreach (string entry in Directory.GetFiles("/proc/self/fd"))
        {
            string? target;
            // A descriptor can close between the listing and this read, as the one used for the
            // listing itself does; such an entry is skipped.
            try { target = new FileInfo(entry).LinkTarget; } catch (IOException) { continue; }
            if (target == path) return int.Parse(Path.GetFileName(entry), System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"{path} is not open");
    }

    /// <summary>
    /// The library is looked up at the first call, so the declaration does no harm on other systems
    /// as long as callers check for Linux first.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int descriptor);

    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_cannot_be_locked()
    {
        // Acquire does not create the missing folder; it reports that it cannot lock there.
        using var gone = DataFolderLock.Acquire(Path.Join(_folder, "missing"));

        Assert.Equal(DataFolderLockState.CannotLock, gone.State);
        Assert.Contains("cannot lock", gone.Problem);
    }

    [Theory]
    [InlineData(SpecialFiles.LinkToFile)]
    [InlineData(SpecialFiles.DanglingLink)]
    [InlineData(SpecialFiles.Pipe)]
    public void What_stands_in_the_lock_file_s_place_is_moved_aside_never_written_through(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Join(_folder, DataFolderLock.FileName);
        string? target = SpecialFiles.Make(kind, path);
        // A dangling link has no file behind it, so this is null and must still be null
        // afterwards: writing through the link would create the file.
        string? before = target is not null && File.Exists(target) ? File.ReadAllText(target) : null;

        using var taken = DataFolderLock.Acquire(_folder);

        Assert.Equal(DataFolderLockState.Held, taken.State);
        Assert.Contains("moved aside", taken.MovedAside);
        Assert.Equal(before, target is not null && File.Exists(target) ? File.ReadAllText(target) : null);
        Assert.Null(new FileInfo(path).LinkTarget);
        // The file made in the cleared place must be a working lock, so a second Acquire is
        // refused while the first is held.
        Assert.Equal(DataFolderLockState.HeldElsewhere, DataFolderLock.Acquire(_folder).State);
    }

    [Fact]
    public void A_folder_in_the_lock_file_s_place_cannot_be_locked_and_is_left_alone()
    {
        // Unlike a link or a pipe, a folder is not moved aside; the keep.txt inside it shows at
        // the end that it was left in place.
        SpecialFiles.Make(SpecialFiles.Folder, Path.Join(_folder, DataFolderLock.FileName));

        using var taken = DataFolderLock.Acquire(_folder);

        Assert.Equal(DataFolderLockState.CannotLock, taken.State);
        Assert.Contains("is a folder", taken.Problem);
        Assert.True(File.Exists(Path.Join(_folder, DataFolderLock.FileName, "keep.txt")));
    }
}
