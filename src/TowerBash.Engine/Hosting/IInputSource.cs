namespace TowerBash.Engine.Hosting;

/// <summary>
/// Something that plays: the player at the window, the autoplayer, a replay. The loop asks each of
/// its sources, in order, for the input of a logic frame just before that frame runs, so a run is
/// the same in a window and headless when each frame gets the same input.
/// </summary>
public interface IInputSource
{
    /// <summary>Hands <paramref name="input"/> what logic frame <paramref name="frame"/> (0 for the first) receives.</summary>
    void Deliver(long frame, IFrameInput input);
}
