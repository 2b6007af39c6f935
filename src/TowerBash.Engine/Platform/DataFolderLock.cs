namespace TowerBash.Engine.Platform;

public enum DataFolderLockState
{
    /// <summary>This process holds the folder until the lock is disposed.</summary>
    Held,

    /// <summary>Another running game holds the folder.</summary>
    HeldElsewhere,

    /// <summary>The lock file cannot be made (a read-only folder): no one can write there, so no one needs the lock.</summary>
    CannotLock,
}

/// <summary>
/// An exclusive lock on the data folder, held while a game runs there, so that two games never
/// overwrite each other's progress. It is the system's lock on the file <c>towerbash.lock</c>
/// (flock on Unix), which ends with the process however it ends; the file itself stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "towerbash.lock";

    private FileStream? _file;

    private DataFolderLock(DataFolderLockState state, FileStream? file, string? problem)
    {
        State = state;
        _file = file;
        Problem = problem;
    }

    public DataFolderLockState State { get; }

    /// <summary>Why the lock is not held, as one line; null when it is.</summary>
    public string? Problem { get; }

    /// <summary>Takes the lock on <paramref name="folder"/> if no one holds it; never waits and never throws.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Join(folder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // For a person looking at the folder: which process holds it.
                file.SetLength(0);
                file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                file.Flush();
            }
            catch (IOException)
            {
                // The lock is what counts, not the note.
            }
            return new DataFolderLock(DataFolderLockState.Held, file, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataFolderLock(DataFolderLockState.HeldElsewhere, null,
                $"another TowerBash is running on the data folder {folder}; close it first, or give this one its own --data-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new DataFolderLock(DataFolderLockState.CannotLock, null, $"cannot lock the data folder {folder}: {e.Message}");
        }
    }

    // The runtime reports a lock held by another process as a plain IOException carrying the
    // system's error: EWOULDBLOCK from flock on Unix, a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult switch
    {
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => OperatingSystem.IsWindows(),
        _ => false,
    };

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
