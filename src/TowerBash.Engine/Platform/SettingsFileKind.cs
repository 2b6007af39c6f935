namespace TowerBash.Engine.Platform;

/// <summary>What stands at the settings file's path, links followed.</summary>
internal enum SettingsFileKind
{
    Missing,
    Directory,

    /// <summary>A file that reports a length: only a regular file does.</summary>
    File,

    /// <summary>
    /// An empty file, or something that is not a regular file (a pipe, a device, a socket): the
    /// system reports no length for either, and neither can hold settings, so it is never opened
    /// (a pipe would block the start, a device could stream without end).
    /// </summary>
    EmptyOrSpecial,
}
