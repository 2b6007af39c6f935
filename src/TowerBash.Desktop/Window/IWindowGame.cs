namespace TowerBash.Desktop.Window;

/// <summary>What the window tells the game besides its logic frames' input: the window's own keys and its focus.</summary>
public interface IWindowGame
{
    /// <summary>The M key: sound off or back on; true when the sound is now off, null when there is no sound to switch.</summary>
    bool? ToggleMute();

    /// <summary>Ctrl+Shift+M: the low-memory warning by hand.</summary>
    void RaiseLowMemory();

    /// <summary>The game's clock stopped (true) or started again (false) with the window's focus: the game shows its own pause screen.</summary>
    void ShowPaused(bool paused);
}
