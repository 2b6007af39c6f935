using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>
/// A frame held back until the game's next step lets a software driver draw it meanwhile, but it
/// reaches the screen a frame later: worth it only when nothing caps the rate.
/// </summary>
[Collection(WindowCollection.Name)]
public class FramePresentationTests
{
    public FramePresentationTests(WindowDisplayFixture display) => display.Require();

    public static TheoryData<int, bool?, bool> Cases => new()
    {
        // target fps, asked for, held back after the frame
        { 60, null, false },
        { 0, null, true },
        { 60, true, true },
        { 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_is_held_back_for_the_next_step_only_when_uncapped_or_asked(int targetFps, bool? asked, bool heldBack)
    {
        var options = new DesktopHostOptions { PauseWhenUnfocused = false, Lockstep = true, TargetFps = targetFps, ShowFrameAfterNextStep = asked };
        using var host = DesktopHost.Open(new Scene(new GameRandom(1)), options);
        host.RunFrames(2);

        Assert.Equal(heldBack, host.FramePending);
    }
}
