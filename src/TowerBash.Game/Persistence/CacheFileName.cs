namespace TowerBash.Game.Persistence;

/// <summary>
/// The plain-file-name rule of the cache: a name with no separator, no dot-only name, nothing a
/// file system refuses and no root can only name a direct child of the cache folder.
/// </summary>
internal static class CacheFileName
{
    // '\\' and ':' are refused on every platform, so a name means the same wherever the data
    // folder is copied to.
    private static readonly char[] Refused = Path.GetInvalidFileNameChars()
        .Concat(new[] { '/', '\\', ':' })
        .Distinct()
        .ToArray();

    public static bool IsPlain(string? fileName) =>
        !string.IsNullOrEmpty(fileName)
        && fileName != "."
        && fileName != ".."
        && fileName.IndexOfAny(Refused) < 0
        && !fileName.Any(char.IsControl)
        && !Path.IsPathRooted(fileName);

    /// <summary>The path of <paramref name="fileName"/> in <paramref name="folder"/>, when the name is plain.</summary>
    public static bool TryResolve(string folder, string? fileName, out string path)
    {
        bool plain = IsPlain(fileName);
        path = plain ? Path.Join(folder, fileName) : "";
        return plain;
    }
}
