namespace TowerBash.Engine.Platform.Files;

/// <summary>What stands at a kept file's path, looked at without following a link.</summary>
internal enum EntryKind
{
    Missing,
    Folder,

    /// <summary>A symbolic link, to anything or nothing: never read or written through.</summary>
    Link,

    /// <summary>
    /// An empty file, or something that is not a regular file (a pipe, a device, a socket): the
    /// system reports no length for either, and neither can hold a kept file, so it is never opened
    /// (a pipe would block the start, a device could stream without end).
    /// </summary>
    EmptyOrSpecial,

    /// <summary>A regular file with a length.</summary>
    File,
}
