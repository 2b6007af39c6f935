namespace TowerBash.Engine.Platform;

/// <summary>
/// The few file operations the settings file needs; tests replace single steps to simulate a
/// crash or a full disk half-way through a save.
/// </summary>
internal class SettingsFileSystem
{
    public static readonly SettingsFileSystem Real = new();

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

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
