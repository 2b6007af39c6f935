namespace TowerBash.Engine.Platform;

/// <summary>
/// The few file operations the settings file needs; tests replace single steps to simulate a
/// crash or a full disk half-way through a save.
/// </summary>
internal class SettingsFileSystem
{
    public static readonly SettingsFileSystem Real = new();

    public virtual bool FileExists(string path) => File.Exists(path);

    /// <summary>What is at <paramref name="path"/>, following links, and the length a file reports.</summary>
    public virtual SettingsFileKind Inspect(string path, out long length)
    {
        length = 0;
        if (Directory.Exists(path)) return SettingsFileKind.Directory;
        if (!File.Exists(path)) return SettingsFileKind.Missing;
        string target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        length = new FileInfo(target).Length;
        return length > 0 ? SettingsFileKind.File : SettingsFileKind.EmptyOrSpecial;
    }

    /// <summary>
    /// Reads the file, but never more than <paramref name="maxBytes"/> + 1 bytes: one byte past the
    /// limit tells a file that grew beyond it.
    /// </summary>
    public virtual byte[] ReadAtMost(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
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

    /// <summary>Writes a new file and flushes it to the disk before returning.</summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>; one atomic step on one volume.</summary>
    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual IEnumerable<string> Files(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern);
}
