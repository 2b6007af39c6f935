using System.Numerics;

namespace TowerBash.Engine.Hosting;

/// <summary>
/// What a logic frame can be handed from outside, whoever plays: the pointer, in canvas reference
/// units, and the two keys a player has besides it (a tap key and "back").
/// </summary>
public interface IFrameInput
{
    void PointerDown(Vector2 canvasPosition);

    void PointerUp(Vector2 canvasPosition);

    /// <summary>The tap key (Space, Enter, a gamepad's A).</summary>
    void TapKey();

    /// <summary>"Back" (Esc, a gamepad's B); false when the game has nothing to go back to and should quit.</summary>
    bool BackKey();
}
