/*
 * Writes X lock files with different contents and checks whether DisplayLock.IsHeld takes the
 * display as in use. A missing file or a dead owner frees it, while content that gives no process
 * id counts as held.
 */
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>A display number whose X server was killed (its lock left behind) is free again.</summary>
public class DisplayLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tb-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The ids are right-aligned in ten characters with a newline, as X servers write them;
    /// int.MaxValue is beyond any id Linux hands out.
    /// </summary>
    public static TheoryData<string, string?, bool> Locks => new()
    {
        { "no lock file", null, false },
        { "a live owner (this process)", $"{Environment.ProcessId,10}\n", true },
        { "an owner that is gone", $"{int.MaxValue,10}\n", false },
        { "a lock that cannot be read as a process id", "garbage\n", true },
        { "an empty lock", "", true },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_lock_holds_its_display_only_while_its_owner_runs(string lockFile, string? content, bool held)
    {
        string path = Path.Combine(_folder, ".X123-lock");
        if (content is not null) File.WriteAllText(path, content);
        Assert.True(held == DisplayLock.IsHeld(path), lockFile);
    }
}
