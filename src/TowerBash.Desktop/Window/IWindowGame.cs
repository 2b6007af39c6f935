using Raylib_cs;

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

    /// <summary>
    /// A key press, offered before the window gives it its own meaning (taps, back, F3, F11, M):
    /// true when the game took it (a field being typed into), and nothing else happens with it.
    /// </summary>
    bool KeyPressed(KeyboardKey key);

    /// <summary>A character typed (a Unicode code point), as the keyboard's layout makes it.</summary>
    void CharacterTyped(int codePoint);

    /// <summary>The window is closing: where it was and how large, in windowed mode, for the next start.</summary>
    void WindowClosing(WindowPlacement placement);
}

/// <summary>A window's place on the desktop and its size in windowed mode, and whether it was fullscreen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);
