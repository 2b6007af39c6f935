namespace TowerBash.Desktop.Video;

/// <summary>Finds the ffmpeg program on the search path, once; a missing one is remembered, not searched for again.</summary>
internal static class FfmpegLocator
{
    private static readonly Lazy<string?> s_path = new(Search);

    /// <summary>The full path of ffmpeg, or null when the system has none.</summary>
    public static string? Path => s_path.Value;

    private static string? Search()
    {
        string name = OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg";
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            try
            {
                string candidate = System.IO.Path.Join(folder, name);
                if (File.Exists(candidate)) return candidate;
            }
            catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
            {
                // A malformed entry of the path names nothing.
            }
        }
        return null;
    }
}
