namespace TowerBash.Desktop.Window;

/// <summary>
/// Stops the game's clock while the window is in the background. Getting the focus back is not
/// enough to resume: the player confirms with a click or a key, so play never restarts unseen.
/// </summary>
public sealed class FocusPause
{
    public enum State
    {
        Running,
        /// <summary>The window lost the focus.</summary>
        Unfocused,
        /// <summary>Focused again; waiting for a click or a key.</summary>
        AwaitingResume,
    }

    public FocusPause(bool enabled) => Enabled = enabled;

    /// <summary>When off, the clock always runs.</summary>
    public bool Enabled { get; set; }

    public State Current { get; private set; } = State.Running;

    public bool IsPaused => Current != State.Running;

    /// <summary>
    /// Feeds one frame's window state. Returns true when the input of this frame was spent on
    /// resuming and must not reach the game.
    /// </summary>
    public bool Update(bool focused, bool anyPress)
    {
        if (!Enabled)
        {
            Current = State.Running;
            return false;
        }
        switch (Current)
        {
            case State.Running:
                if (!focused) Current = State.Unfocused;
                return false;
            case State.Unfocused:
                if (focused) Current = anyPress ? State.Running : State.AwaitingResume;
                return focused && anyPress;
            default:
                if (!focused)
                {
                    Current = State.Unfocused;
                    return false;
                }
                if (!anyPress) return false;
                Current = State.Running;
                return true;
        }
    }
}
