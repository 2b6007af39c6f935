using TowerBash.Engine.Platform;

namespace TowerBash.Desktop;

/// <summary>
/// In the modes that run once and exit, a save that did not reach the disk fails the run: one line
/// on standard error (the log file may be on the same full disk) and exit code 1, so a script
/// never takes unsaved progress for saved. In the window the game shows its own notice instead.
/// </summary>
internal static class UnsavedProgress
{
    /// <summary>True, after writing the line, when something set in this run is not on the disk.</summary>
    public static bool Report(ISettingsStore store, TextWriter stderr)
    {
        if (store.SaveFailure is not string reason) return false;
        stderr.WriteLine($"TowerBash: progress not saved: {reason}");
        return true;
    }
}
