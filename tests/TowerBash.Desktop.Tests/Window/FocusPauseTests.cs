/*
 * Steps FocusPause through its states by calling Update with a focus flag and a press flag, once
 * per imagined frame. Losing focus leads from Running to Unfocused, regaining it without a press
 * leads to AwaitingResume, and a press with focus leads back to Running. The result of Update
 * tells the caller whether to keep that press from the game.
 */
using TowerBash.Desktop.Window;
using State = TowerBash.Desktop.Window.FocusPause.State;

namespace TowerBash.Desktop.Tests.Window;

public class FocusPauseTests
{
    [Fact]
    public void Losing_focus_pauses_and_focus_alone_does_not_resume()
    {
        var pause = new FocusPause(enabled: true);
        pause.Update(focused: false, anyPress: false);
        Assert.Equal(State.Unfocused, pause.Current);

        pause.Update(focused: true, anyPress: false);
        Assert.Equal(State.AwaitingResume, pause.Current);
        // A second focused update without a press shows that waiting does not run out by itself.
        pause.Update(focused: true, anyPress: false);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void The_press_that_resumes_is_spent_and_does_not_reach_the_game()
    {
        var pause = new FocusPause(enabled: true);
        pause.Update(false, false);
        pause.Update(true, false);

        Assert.True(pause.Update(true, anyPress: true));
        Assert.Equal(State.Running, pause.Current);
        // The next press is the game's again.
        Assert.False(pause.Update(true, anyPress: true));
    }

    [Fact]
    public void Clicking_into_the_window_resumes_at_once_and_is_spent()
    {
        var pause = new FocusPause(enabled: true);
        pause.Update(false, false);
        // Focus and press arrive in the same update, so the pause ends without stopping at
        // AwaitingResume.
        Assert.True(pause.Update(focused: true, anyPress: true));
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void Losing_focus_again_while_waiting_goes_back_to_unfocused()
    {
        var pause = new FocusPause(enabled: true);
        pause.Update(false, false);
        pause.Update(true, false);
        // The press comes without focus and must not resume: the lost focus decides.
        pause.Update(false, true);
        Assert.Equal(State.Unfocused, pause.Current);
    }

    [Fact]
    public void Switched_off_it_never_pauses()
    {
        var pause = new FocusPause(enabled: false);
        // False even without focus, so the press still goes to the game.
        Assert.False(pause.Update(focused: false, anyPress: true));
        Assert.False(pause.IsPaused);
    }
}
