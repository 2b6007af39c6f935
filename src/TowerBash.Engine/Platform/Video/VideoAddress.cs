namespace TowerBash.Engine.Platform.Video;

/// <summary>The one address form the video players take: "file://" followed by a path.</summary>
public static class VideoAddress
{
    public const string FilePrefix = "file://";

    public static string ForFile(string path) => FilePrefix + path;

    /// <summary>The path of a "file://" address; false for any other form or an empty path.</summary>
    public static bool TryGetPath(string? address, out string path)
    {
        path = "";
        if (address is null || !address.StartsWith(FilePrefix, StringComparison.Ordinal)) return false;
        path = address[FilePrefix.Length..];
        return path.Length > 0 && !path.Contains('\0');
    }
}
