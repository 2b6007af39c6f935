using TowerBash.Engine.Platform.Files;

namespace TowerBash.Engine.Platform;

public enum DataFolderLockState
{
    /// <summary>This process holds the folder until the lock is disposed.</summary>
    Held,

    /// <summary>Another running game holds the folder.</summary>
    HeldElsewhere,

    /// <summary>
    /// The lock cannot be taken for another reason (a read-only folder, a folder in the lock file's
    /// place): a game that writes must not run, a reader may.
    /// </summary>
    CannotLock,
}

/// <summary>
/// An exclusive lock on the data folder, held while a game runs there, so that two games never
/// overwrite each other's progress. It is the system's lock on the file <c>towerbash.lock</c>
/// (flock on Unix), which ends with the process however it ends; the file itself stays. The file is
/// opened as every kept file is: never through a link, never a pipe or device (such an entry is
/// moved aside and a lock file made in its place).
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

    /// <summary>What stood in the lock file's place and was moved aside (a link, a pipe), as one line; null when nothing.</summary>
    public string? MovedAside { get; private init; }

    /// <summary>Takes the lock on <paramref name="folder"/> if no one holds it; never waits and never throws.</summary>
    public static DataFolderLock Acquire(string folder, Func<DateTime>? utcNow = null)
    {
        string path = Path.Join(folder, FileName);
        string? movedAside = null;
        try
        {
            switch (KeptFileSteps.Real.Look(path, out _))
            {
                case EntryKind.Folder:
                    return Cannot(folder, $"{path} is a folder");
                case EntryKind.Link:
                    movedAside = MoveAside(path, "a link", utcNow);
                    break;
            }
            FileStream file;
            try
            {
                file = KeptFileSteps.OpenOrCreate(path, exclusive: true);
            }
            catch (NotRegularFileException) when (movedAside is null)
            {
                // A pipe or device in the lock file's place.
                movedAside = MoveAside(path, "not a regular file", utcNow);
                file = KeptFileSteps.OpenOrCreate(path, exclusive: true);
            }
            WriteProcessId(file);
            return new DataFolderLock(DataFolderLockState.Held, file, null) { MovedAside = movedAside };
        }
        catch (FileHeldElsewhereException)
        {
            return new DataFolderLock(DataFolderLockState.HeldElsewhere, null,
                $"another TowerBash is running on the data folder {folder}; close it first, or give this one its own --data-dir");
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            return Cannot(folder, e.Message);
        }
    }

    private static DataFolderLock Cannot(string folder, string reason) =>
        new(DataFolderLockState.CannotLock, null, $"cannot lock the data folder {folder}: {reason}");

    private static string MoveAside(string path, string what, Func<DateTime>? utcNow)
    {
        string? aside = KeptFile.MoveAside(path, (utcNow ?? (() => DateTime.UtcNow))());
        if (aside is null) throw new IOException($"{path} is {what} and cannot be moved aside");
        return $"{path} was {what}; moved aside as {Path.GetFileName(aside)}";
    }

    // For a person looking at the folder: which process holds it.
    private static void WriteProcessId(FileStream file)
    {
        try
        {
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // The lock is what counts, not the note.
        }
    }

    public void Dispose()
    {
        if (_file is not null && NativeOpen.Available) NativeOpen.Unlock(_file.SafeFileHandle);
        _file?.Dispose();
        _file = null;
    }
}
