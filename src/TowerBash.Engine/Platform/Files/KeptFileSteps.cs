using Microsoft.Win32.SafeHandles;

namespace TowerBash.Engine.Platform.Files;

/// <summary>
/// The few file operations kept files need; tests replace single steps to simulate a crash or a
/// full disk half-way through a save.
/// </summary>
internal class KeptFileSteps
{
    public static readonly KeptFileSteps Real = new();

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    /// <summary>What is at <paramref name="path"/> itself (a link is not followed), and the length a file reports.</summary>
    public virtual EntryKind Look(string path, out long length)
    {
        length = 0;
        var entry = new FileInfo(path);
        if (entry.LinkTarget is not null) return EntryKind.Link;
        if (Directory.Exists(path)) return EntryKind.Folder;
        if (!entry.Exists) return EntryKind.Missing;
        length = entry.Length;
        return length > 0 ? EntryKind.File : EntryKind.EmptyOrSpecial;
    }

    /// <summary>
    /// Reads the file, but never more than <paramref name="maxBytes"/> + 1 bytes: one byte past the
    /// limit tells a file that grew beyond it. Opened without following a link and without waiting.
    /// </summary>
    public virtual byte[] ReadAtMost(string path, int maxBytes)
    {
        using var stream = OpenToRead(path);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(1L, stream.Length + 1))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>
    /// Opens a regular file to read, never through a link and never waiting on a pipe or device;
    /// throws <see cref="IOException"/> for anything else.
    /// </summary>
    /// <param name="followLinks">For a path the player gives (a document to read): a link to a regular file is followed.</param>
    public static FileStream OpenToRead(string path, bool followLinks = false) =>
        NativeOpen.Available
            ? Checked(NativeOpen.OpenToRead(path, followLinks), FileAccess.Read, path)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);

    /// <summary>Opens or makes a regular file to append to, as <see cref="OpenToRead"/> does.</summary>
    public static FileStream OpenToAppend(string path) =>
        NativeOpen.CanCreate
            ? Checked(NativeOpen.OpenToAppend(path), FileAccess.Write, path)
            : new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    /// <summary>
    /// Opens or makes a regular file to read and write, as <see cref="OpenToRead"/> does; with
    /// <paramref name="exclusive"/> it also takes the system's lock on it, and throws
    /// <see cref="FileHeldElsewhereException"/> when another process holds that.
    /// </summary>
    public static FileStream OpenOrCreate(string path, bool exclusive)
    {
        if (!NativeOpen.CanCreate)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, exclusive ? FileShare.None : FileShare.ReadWrite);
            }
            catch (IOException e) when (exclusive && IsHeldElsewhere(e))
            {
                throw new FileHeldElsewhereException(path);
            }
        }
        var stream = Checked(NativeOpen.OpenOrCreate(path), FileAccess.ReadWrite, path);
        try
        {
            if (exclusive && !NativeOpen.TryLockExclusive(stream.SafeFileHandle, out _)) throw new FileHeldElsewhereException(path);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static FileStream Checked(SafeFileHandle handle, FileAccess access, string path)
    {
        FileStream? stream = null;
        try
        {
            stream = new FileStream(handle, access, bufferSize: 0);
            if (!NativeOpen.IsRegular(handle, stream)) throw new NotRegularFileException(path);
            return stream;
        }
        catch
        {
            if (stream is null) handle.Dispose();
            else stream.Dispose();
            throw;
        }
    }

    // The runtime reports a lock held by another process as a plain IOException carrying the
    // system's error: a sharing or lock violation on Windows, EWOULDBLOCK from flock elsewhere.
    private static bool IsHeldElsewhere(IOException e) => e.HResult switch
    {
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => OperatingSystem.IsWindows(),
        _ => false,
    };

    /// <summary>
    /// Writes a new file, made exclusively (it fails when anything, a link too, stands at the
    /// path), and flushes it to the disk before returning.
    /// </summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>; one atomic step on one volume, and a link at <paramref name="to"/> is replaced, not followed.</summary>
    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual IEnumerable<string> Files(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern);

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            return false;
        }
    }
}

/// <summary>Another process holds the system's lock on the file.</summary>
public sealed class FileHeldElsewhereException(string path) : IOException(path + " is locked by another process");

/// <summary>What stands at the path is a pipe, a device, a socket or a folder.</summary>
public sealed class NotRegularFileException(string path) : IOException(path + " is not a regular file");
