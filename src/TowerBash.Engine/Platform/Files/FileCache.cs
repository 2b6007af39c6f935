using System.Collections.Concurrent;

namespace TowerBash.Engine.Platform.Files;

/// <summary>
/// A folder of files the game can fetch again (promotion videos), written the kept-file way: each
/// into an exclusively made temporary file beside it, renamed into place once whole, so a killed
/// write never leaves a file that counts as cached, and a link in the way is replaced, never
/// written through. Only regular files count as cached. The folder's total is capped: past
/// <see cref="MaxTotalBytes"/>, files go oldest first, and a file played is as new as its last play,
/// so the oldest unplayed go first. One instance per folder (<see cref="For"/>), shared by every
/// thread; leftovers of killed writes are removed when it is made. Nothing here throws.
/// </summary>
public sealed class FileCache
{
    public const long DefaultMaxTotalBytes = 256L * 1024 * 1024;

    /// <summary>Ends the names of half-written files of an older build (".name.guid.part").</summary>
    private const string OlderTemporarySuffix = ".part";

    private static readonly ConcurrentDictionary<string, FileCache> ByFolder = new(StringComparer.Ordinal);

    private readonly object _gate = new();

    private FileCache(string folder, long maxTotalBytes)
    {
        Folder = folder;
        MaxTotalBytes = maxTotalBytes;
        RemoveLeftovers();
    }

    /// <summary>The cache of <paramref name="folder"/>, made (and cleaned of leftovers) at its first use in this process.</summary>
    public static FileCache For(string folder, long maxTotalBytes = DefaultMaxTotalBytes) =>
        ByFolder.GetOrAdd(Path.GetFullPath(folder), f => new FileCache(f, maxTotalBytes));

    public string Folder { get; }

    public long MaxTotalBytes { get; }

    /// <summary>
    /// A plain file name: not empty, no separator (of any platform), not "." or "..", nothing a
    /// file system refuses: only such a name can reach a direct child of the folder.
    /// </summary>
    public static bool IsPlainName(string? fileName) =>
        !string.IsNullOrEmpty(fileName)
        && fileName != "." && fileName != ".."
        && fileName.IndexOfAny(RefusedCharacters) < 0
        && !fileName.Any(char.IsControl)
        && !Path.IsPathRooted(fileName)
        && !fileName.Contains(KeptFile.TemporaryInfix, StringComparison.Ordinal);

    // '\\' and ':' are refused everywhere, so a name means the same wherever the folder is copied to.
    private static readonly char[] RefusedCharacters = Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':' }).Distinct().ToArray();

    /// <summary>The path of <paramref name="fileName"/> in the folder; false for a name that is not plain.</summary>
    public bool TryPath(string? fileName, out string path)
    {
        bool plain = IsPlainName(fileName);
        path = plain ? Path.Join(Folder, fileName) : "";
        return plain;
    }

    /// <summary>Whether a regular file of that name is cached (a link or a pipe there is none).</summary>
    public bool Contains(string fileName)
    {
        if (!TryPath(fileName, out string path)) return false;
        try
        {
            if (KeptFileSteps.Real.Look(Folder, out _) != EntryKind.Folder) return false;
            return KeptFileSteps.Real.Look(path, out _) is EntryKind.File or EntryKind.EmptyOrSpecial && IsRegularFile(path);
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            return false;
        }
    }

    /// <summary>Stores <paramref name="bytes"/> as <paramref name="fileName"/>; false when it did not land.</summary>
    public bool Write(string fileName, ReadOnlySpan<byte> bytes)
    {
        if (BeginWrite(fileName) is not { } write) return false;
        try
        {
            write.Stream.Write(bytes);
            return write.Commit();
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            write.Dispose();
            return false;
        }
    }

    /// <summary>
    /// Starts writing <paramref name="fileName"/> into a new temporary file; write the content to
    /// its stream, then <see cref="CacheWrite.Commit"/> (or dispose to drop it). Null for a name that
    /// is not plain or a folder that cannot be made.
    /// </summary>
    public CacheWrite? BeginWrite(string fileName)
    {
        if (!TryPath(fileName, out string path)) return null;
        string temporary = path + KeptFile.TemporaryInfix + Guid.NewGuid().ToString("N");
        try
        {
            if (!EnsureFolder()) return null;
            var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 81920);
            return new CacheWrite(this, stream, temporary, path);
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            return null;
        }
    }

    /// <summary>Removes <paramref name="fileName"/> when cached; a failure leaves it in place.</summary>
    public void Delete(string fileName)
    {
        if (!TryPath(fileName, out string path)) return;
        lock (_gate) TryDelete(path);
    }

    /// <summary>Marks <paramref name="fileName"/> as just played, so it is among the last to go.</summary>
    public void MarkPlayed(string fileName)
    {
        if (!Contains(fileName) || !TryPath(fileName, out string path)) return;
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            // It only goes a little sooner.
        }
    }

    /// <summary>The bytes of the cached files together.</summary>
    public long TotalBytes()
    {
        lock (_gate) return CachedFiles().Sum(f => f.Length);
    }

    internal bool Commit(string temporary, string path)
    {
        lock (_gate)
        {
            try
            {
                File.Move(temporary, path, overwrite: true);
            }
            catch (Exception e) when (KeptFile.IsFileFailure(e))
            {
                TryDelete(temporary);
                return false;
            }
            KeepWithinTotal(path);
            return File.Exists(path);
        }
    }

    // The oldest first, by the time each was written or last played; the one just written goes last.
    private void KeepWithinTotal(string justWritten)
    {
        try
        {
            var files = CachedFiles().OrderBy(f => f.FullName == justWritten).ThenBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
            long total = files.Sum(f => f.Length);
            foreach (var file in files)
            {
                if (total <= MaxTotalBytes) break;
                if (TryDelete(file.FullName)) total -= file.Length;
            }
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            // Over the total until the next write.
        }
    }

    private IEnumerable<FileInfo> CachedFiles()
    {
        if (KeptFileSteps.Real.Look(Folder, out _) != EntryKind.Folder) return [];
        return new DirectoryInfo(Folder).EnumerateFiles()
            .Where(f => f.LinkTarget is null && !f.Name.Contains(KeptFile.TemporaryInfix, StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>Makes the folder; a link in its place (planted to send the files elsewhere) is moved aside first, never followed.</summary>
    private bool EnsureFolder()
    {
        lock (_gate)
        {
            var kind = KeptFileSteps.Real.Look(Folder, out _);
            if (kind == EntryKind.Folder) return true;
            // A file in the way is the player's and stays; nothing is cached this run.
            if (kind is EntryKind.File or EntryKind.EmptyOrSpecial) return false;
            if (kind == EntryKind.Link && KeptFile.MoveAside(Folder, DateTime.UtcNow) is null) return false;
            Directory.CreateDirectory(Folder);
            return KeptFileSteps.Real.Look(Folder, out _) == EntryKind.Folder;
        }
    }

    private static bool IsRegularFile(string path)
    {
        if (new FileInfo(path).Length > 0) return true;
        // An empty regular file is cached (an empty download); a pipe or device never is.
        using var stream = KeptFileSteps.OpenToRead(path);
        return true;
    }

    private void RemoveLeftovers()
    {
        try
        {
            if (KeptFileSteps.Real.Look(Folder, out _) != EntryKind.Folder) return;
            foreach (var leftover in Directory.EnumerateFiles(Folder, "*" + KeptFile.TemporaryInfix + "*")
                .Concat(Directory.EnumerateFiles(Folder, ".*" + OlderTemporarySuffix)).ToList())
                TryDelete(leftover);
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            // Left for a later start.
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path) && new FileInfo(path).LinkTarget is null) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            return false;
        }
    }
}

/// <summary>A file of a <see cref="FileCache"/> being written: its content goes to <see cref="Stream"/>.</summary>
public sealed class CacheWrite : IDisposable
{
    private readonly FileCache _cache;
    private readonly string _temporary;
    private readonly string _path;
    private bool _done;

    internal CacheWrite(FileCache cache, FileStream stream, string temporary, string path)
    {
        _cache = cache;
        Stream = stream;
        _temporary = temporary;
        _path = path;
    }

    public FileStream Stream { get; }

    /// <summary>Flushes the file to the disk and renames it into place; false when it did not land.</summary>
    public bool Commit()
    {
        if (_done) return false;
        _done = true;
        try
        {
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            Drop();
            return false;
        }
        return _cache.Commit(_temporary, _path);
    }

    /// <summary>Drops the file unless committed.</summary>
    public void Dispose()
    {
        if (_done) return;
        _done = true;
        Drop();
    }

    private void Drop()
    {
        try
        {
            Stream.Dispose();
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            // Removed below all the same.
        }
        try
        {
            File.Delete(_temporary);
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            // A leftover the next start removes.
        }
    }
}
