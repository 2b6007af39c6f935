using TowerBash.Game.Level;
using System.Numerics;
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;
using TowerBash.Game.Tests.PlayerTests;

namespace TowerBash.Game.Tests.Shell;

/// <summary>The vibrator stand-in: the shell's buzzes shake the main camera's view, gated by the switch.</summary>
public class VibrationTests
{
    private sealed class CountingRumble : IRumble
    {
        public List<(float Seconds, float Strength)> Calls { get; } = new();
        public void Rumble(float seconds, float strength) => Calls.Add((seconds, strength));
    }

    /// <summary>
    /// Puts the figure at rest at height 6, 4.5 further along Z than tower 2, with floorIndex
    /// matching that tower, so that it drops to its death without any input. The caller disposes
    /// the returned play.
    /// </summary>
    private static FigureInPlay FallingToTheFloor()
    {
        var play = new FigureInPlay(5);
        play.Player.hard_pos = false;
        play.Player.floorIndex = 2;
        play.Player.Node.Position = new Vector3(0f, 6f, play.Tower(2).Position.Z + 4.5f);
        play.Body.Velocity = Vector3.Zero;
        return play;
    }

    [Fact]
    public void A_death_shakes_the_view_for_200_ms_and_rumbles_while_the_camera_node_stays_where_the_follow_put_it()
    {
        using var play = FallingToTheFloor();
        var rumble = new CountingRumble();
        play.Game.Vibrator.Rumble = rumble;
        var shake = play.Game.CameraShake;

        Assert.True(play.RunUntil(() => play.Dead, 2), "the floor did not kill");
        Assert.True(shake.IsShaking);
        Assert.Equal((0.2f, 1f), Assert.Single(rumble.Calls));
        var cameraNode = play.Game.MainCamera.Node;
        Vector3 before = cameraNode.LocalPosition;
        play.Host.RunSeconds(0.1);
        Assert.True(shake.IsShaking);
        Assert.NotEqual(Vector3.Zero, play.Game.MainCamera.ViewOffset);
        Assert.Equal(before, cameraNode.LocalPosition);
        // The shake runs on the game's clock, which a death holds still for a few frames.
        play.Host.RunSeconds(0.12 + LevelManager.DeathHoldFrames / 60.0);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, play.Game.MainCamera.ViewOffset);
    }

    [Fact]
    public void With_the_switch_off_a_death_never_reaches_the_shake_or_the_rumble()
    {
        using var play = FallingToTheFloor();
        var rumble = new CountingRumble();
        play.Game.Vibrator.Rumble = rumble;
        play.Game.Maintainer.SwitchVibrate();
        Assert.Equal(0, Global.vibration);

        Assert.True(play.RunUntil(() => play.Dead, 2), "the floor did not kill");
        // Two more frames give a shake or rumble that started late the chance to show.
        play.Host.RunFrames(2);
        Assert.False(play.Game.CameraShake.IsShaking);
        Assert.Empty(rumble.Calls);
    }

    [Theory]
    [InlineData(true, 0.1)]
    [InlineData(false, 0.2)]
    public void A_short_buzz_lasts_100_ms_and_a_long_one_200_ms(bool isLow, double seconds)
    {
        using var play = new FigureInPlay(1);
        var shake = play.Game.CameraShake;
        play.Game.Maintainer.Vibrate(isLow);
        // Looks 0.02 s either side of the expected end: a low buzz at 0.08 s and 0.12 s, a long
        // one at 0.18 s and 0.22 s.
        play.Host.RunSeconds(seconds - 0.02);
        Assert.True(shake.IsShaking);
        play.Host.RunSeconds(0.04);
        Assert.False(shake.IsShaking);
    }
}
