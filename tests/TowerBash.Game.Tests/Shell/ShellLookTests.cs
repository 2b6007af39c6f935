/*
 * Starts the real scene through ShellStartUps and checks two pieces of shell feedback on its live
 * objects: the vibration icon with its cross-out mark, and the busy spinner. Each test builds its
 * own device, works the switch or the indicator, then reads colour, active state or rotation from
 * the scene.
 */
using TowerBash.Engine.Mathematics;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent.Screens;

namespace TowerBash.Game.Tests.Shell;

/// <summary>The vibration switch's two looks and the busy indicator.</summary>
public class ShellLookTests
{
    [Fact]
    public void The_switch_off_dims_the_icon_and_crosses_it_out_and_on_brings_both_back()
    {
        using var device = new ShellStartUps();
        var game = device.Start();
        var icon = game.Maintainer.vibrationImage!;
        var mark = game.Maintainer.vibrationOffMark!;
        Assert.Equal((Color4.White, false), (icon.Color, mark.ActiveSelf));

        new TowerBash.Game.Autoplay.ControlPresser(device.Host).Press(game.Screens.VibrationButton);
        device.Host.RunFrames(1);
        Assert.Equal(0, Global.vibration);
        Assert.Equal((ScreenLook.HalfOpacity, true), (icon.Color, mark.ActiveSelf));
        Assert.False(game.Maintainer.IsVibrationOn);

        // The way back calls the switch directly and reads the look with no frame between, so the
        // call itself must restore both parts.
        game.Maintainer.SwitchVibrate();
        Assert.Equal((Color4.White, false), (icon.Color, mark.ActiveSelf));
    }

    [Fact]
    public void The_busy_indicator_spins_while_shown()
    {
        using var device = new ShellStartUps();
        var game = device.Start();
        game.Maintainer.Loading(true);
        var spinner = game.Screens.Busy.Node.GetChild(0);
        // Taken before the frames run, so the inequality below shows movement and not just a
        // tilted start.
        var before = spinner.LocalRotation;
        device.Host.RunSeconds(0.2);
        Assert.True(game.Screens.Busy.ActiveInHierarchy);
        Assert.NotEqual(before, spinner.LocalRotation);
        game.Maintainer.Loading(false);
        Assert.False(game.Screens.Busy.ActiveSelf);
    }
}
