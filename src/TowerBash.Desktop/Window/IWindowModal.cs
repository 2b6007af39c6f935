using System.Numerics;
using Raylib_cs;

namespace TowerBash.Desktop.Window;

/// <summary>
/// Something that may take over the whole window (the rewarded video): while it shows, the host
/// hands it the input, draws it over everything and stops the game's clock.
/// </summary>
public interface IWindowModal
{
    bool IsShowing { get; }

    /// <summary>Every frame the window is not paused: <paramref name="realSeconds"/> of real time, Esc, a press at a window position.</summary>
    void Frame(float realSeconds, bool back, Vector2? pressedAt, int screenWidth, int screenHeight);

    /// <summary>Draws over the whole window; called only while it shows.</summary>
    void Draw(int screenWidth, int screenHeight, Font font);
}
