namespace TowerBash.Engine.Platform;

/// <summary>
/// The application's persistent data folder: the command line's folder, else
/// <c>$TOWERBASH_DATA_DIR</c>, else the user's application-data folder joined with "TowerBash".
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TOWERBASH_DATA_DIR";
    public const string ApplicationFolderName = "TowerBash";

    /// <summary>The full path of the data folder, without touching the disk.</summary>
    /// <param name="commandLineFolder">The folder given on the command line, if any.</param>
    /// <param name="environment">Reads an environment variable; null or empty when unset.</param>
    public static string Locate(string? commandLineFolder, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(commandLineFolder)) return Path.GetFullPath(commandLineFolder);

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // Without a home folder the runtime answers the empty text; the working folder is the
        // only writable place left that a player can find again.
        // On macOS the runtime's roaming folder is ~/.config; a Mac application keeps its data in
        // ~/Library/Application Support, which the runtime names the local one there.
        var folder = OperatingSystem.IsMacOS() ? Environment.SpecialFolder.LocalApplicationData : Environment.SpecialFolder.ApplicationData;
        string applicationData = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(applicationData)) applicationData = Directory.GetCurrentDirectory();
        return Path.Join(Path.GetFullPath(applicationData), ApplicationFolderName);
    }

    /// <summary>
    /// <see cref="Locate"/>, then creates the folder and any missing parents.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be created.
    /// </summary>
    public static string Resolve(string? commandLineFolder, Func<string, string?> environment)
    {
        string folder = Locate(commandLineFolder, environment);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
