/*
 * Runs each delayed step of the flow from a table of cause, effect and expected delay, then checks
 * where the camera ends its move. One theory method serves all the rows: it fires the cause,
 * requires the effect to be absent, and runs the host until it appears.
 */
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Mathematics;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Flow;

/// <summary>Every delay of the flow, measured on the running scene clock from the step that starts it.</summary>
public class FlowDelayTests
{
    /// <summary>
    /// Each effect must be false right after its cause. The hint row therefore shows the hint
    /// first, and the last row sets coins to 0 so no coin count-up lengthens the wait. The Failed
    /// screen adds the offer's own time to the death moment.
    /// </summary>
    public static TheoryData<string, double, Action<FlowGame>, Func<FlowGame, bool>> Delays => new()
    {
        { "StartGameButton -> delayStartGame", 0.6, g => g.Level.StartGameButton(), g => g.Game.Player.tap },
        { "StartGameButton -> hint hidden", 5.0, g => { g.Screens.Hint.SetActive(true); g.Level.StartGameButton(); }, g => !g.Screens.Hint.ActiveSelf },
        { "playerDeath -> second chance offer", LevelManager.DeathMomentSeconds, g => g.Level.playerDeath(), g => g.Screens.SecondChanceOffer.ActiveSelf },
        { "playerDeath -> smashedActive", LevelManager.DeathMomentSeconds + LevelManager.SecondChanceOfferSeconds, g => g.Level.playerDeath(), g => g.Screens.Failed.ActiveSelf },
        { "SecondChance -> respawnGoAhead", 0.3, g => g.Level.SecondChance(), g => g.Game.Player.tap },
        { "NextGameButton -> nextGoAhead", 0.3, g => g.Level.NextGameButton(), g => g.Game.Player.tap },
        { "onCompleted -> truckAnimation", 0.6, g => g.Level.onCompleted(), g => g.Level.IsCallPending("completedMenuActive") },
        { "onCompleted -> completedMenuActive", 1.0, g => g.Level.onCompleted(), g => g.Screens.Completed.ActiveSelf },
        { "onCompleted -> inGameNumbersData", 1.5, g => { g.Level.coin = 0; g.Level.onCompleted(); }, g => g.Screens.NextButton.Object.ActiveSelf },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Each_step_follows_its_cause_after_its_delay(string step, double delay, Action<FlowGame> cause, Func<FlowGame, bool> effect)
    {
        var g = new FlowGame();
        // Several effects wait for tap to turn true, so it must start false.
        g.Game.Player.tap = false;
        double started = g.Now;
        cause(g);
        Assert.False(effect(g), step + " happened at once");
        Assert.True(g.Host.RunUntil(() => effect(g), delay + 1), step + " never happened");
        // An effect can show only on a frame step, so it may come up to one frame late but never
        // early.
        Assert.InRange(g.Now - started, delay - 1e-6, delay + HeadlessHost.FrameSeconds + 1e-6);
    }

    [Fact]
    public void The_camera_reaches_its_in_game_pose_on_the_rig_after_the_move()
    {
        var g = new FlowGame();
        g.Level.StartGameButton();
        g.Host.RunSeconds(LevelManager.CameraMoveSeconds);
        var local = g.Game.MainCamera.Node.LocalPosition;
        Assert.Equal(Global.inGameCameraPosition, local);
        // DeltaAngle compares around the circle, so 359.995 and 0 degrees count as 0.005 apart.
        Assert.InRange(Rotation.DeltaAngle(g.Game.MainCamera.Node.LocalEulerAngles.Y, Global.inGameCameraRotation.Y), -0.01f, 0.01f);
    }
}
