namespace TowerBash.Desktop.Window;

/// <summary>An X server's lock file (/tmp/.XN-lock): the owner's process id as text.</summary>
internal static class DisplayLock
{
    /// <summary>The process id written in the lock, or null when there is no lock or it cannot be read.</summary>
    public static int? OwnerOf(string path)
    {
        try
        {
            return int.TryParse(File.ReadAllText(path).Trim(), out int pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// True unless the lock is missing or names a process that is gone. A lock that cannot be read
    /// counts as held: the server would refuse it too.
    /// </summary>
    public static bool IsHeld(string path)
    {
        if (!File.Exists(path)) return false;
        return OwnerOf(path) is not { } pid || IsRunning(pid);
    }

    private static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
