/*
 * Runs the figure through simulated physics and checks its motion: the height of a bounce, the
 * lock between bounces, the pull towards the target and the delay of a punch. Each test builds a
 * FigureInPlay, sets Player or body state directly, then advances time with RunUntil, RunFrames or
 * RunSeconds and reads position and velocity in between.
 */
using System.Numerics;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.PlayerTests;

public class BounceTests
{
    public static TheoryData<int> TowerHeights()
    {
        var data = new TheoryData<int>();
        for (int y = 5; y <= 22; y++) data.Add(y);
        return data;
    }

    [Theory]
    [MemberData(nameof(TowerHeights))]
    public void A_bounce_peaks_a_little_above_the_top_real_block(int yCount)
    {
        using var play = new FigureInPlay(1);
        play.Player.block_count = yCount;
        Assert.True(play.RunUntil(() => play.Player.hitDown, 3), "no bounce");
        float peak = play.Position.Y;
        // The condition doubles as the sampler: it records the highest position while time
        // advances and stops once the figure starts to fall. Its result is not asserted, so after
        // 6 seconds the peak so far is judged.
        play.RunUntil(() =>
        {
            peak = MathF.Max(peak, play.Position.Y);
            return play.Body.Velocity.Y < 0f;
        }, 6);

        // The figure's centre clears the top real block, so it can punch every real block on the way,
        // and stays within the first fake block above.
        float top = yCount * SceneLayout.BlockHeight;
        // For a tower of 5 blocks, the peak must lie between 5 block heights plus 0.5 and 6 block
        // heights.
        Assert.InRange(peak, top + 0.5f, top + SceneLayout.BlockHeight);
    }

    [Fact]
    public void Falling_from_the_tallest_bounce_lands_on_the_trampoline_not_the_floor_below_it()
    {
        using var play = new FigureInPlay(1);
        play.Player.block_count = 22;
        Assert.True(play.RunUntil(() => play.Player.hitDown, 3));
        // hitDown must be seen to fall back to false first, or the wait below would be met at once
        // by the launch itself.
        Assert.True(play.RunUntil(() => !play.Player.hitDown, 1));
        Assert.True(play.RunUntil(() => play.Player.hitDown || play.Dead, 8), "never came down");
        Assert.False(play.Dead);
        // A falling body has a negative Y velocity, so this large upward speed shows that a new
        // bounce was launched.
        Assert.True(play.Body.Velocity.Y > 60f);
    }

    [Fact]
    public void Without_a_tap_allowed_the_trampoline_gives_no_bounce_and_counts_nothing()
    {
        using var play = new FigureInPlay(1);
        play.TrampolineOf(0).setMaxJump(5);
        play.Player.tap = false;
        // These three start away from the values a landing leaves, so the asserts below show that
        // the landing itself set them.
        play.Player.combo = 3;
        play.Player.comboTap = false;
        play.Player.jump = false;

        play.Host.RunSeconds(2);

        Assert.False(play.Player.hitDown);
        Assert.Equal(5, play.TrampolineOf(0).max_jumpLenght);
        Assert.InRange(play.Position.Y, 0.5f, 2f); // resting on the trampoline
        Assert.Equal(1, play.Player.combo);
        Assert.True(play.Player.comboTap);
        Assert.True(play.Player.jump);
    }

    [Fact]
    public void The_bounce_lock_refuses_a_second_bounce_for_0_3_seconds()
    {
        using var play = new FigureInPlay(1);
        var tr = play.TrampolineOf(0);
        tr.setMaxJump(5);

        // Called directly, without a contact. The first call spends a jump, 5 to 4; the calls at 0
        // and 0.25 seconds are refused, and at 0.35 seconds the lock is over and the count drops
        // to 3.
        play.Player.playerJump(tr);
        float speed = play.Body.Velocity.Y;
        play.Player.playerJump(tr);
        play.Host.RunSeconds(0.25);
        play.Player.playerJump(tr);

        Assert.Equal(4, tr.max_jumpLenght);
        Assert.True(play.Player.hitDown);
        Assert.True(speed > 0f);
        play.Host.RunSeconds(0.1);
        Assert.False(play.Player.hitDown);
        play.Player.playerJump(tr);
        Assert.Equal(3, tr.max_jumpLenght);
    }

    [Fact]
    public void Hold_mode_pulls_x_and_z_to_the_target_without_overshooting_and_leaves_the_height_alone()
    {
        using var held = new FigureInPlay(1);
        // The control figure: it runs the same frames with the pull switched off, so equal heights
        // show that the pull leaves Y to gravity.
        using var free = new FigureInPlay(1);
        var start = new Vector3(2.5f, 40f, 1f);
        foreach (var play in new[] { held, free })
        {
            play.Player.Node.Position = start;
            play.Body.Velocity = Vector3.Zero;
        }
        var target = held.Trampoline(0).Position;
        free.Player.hard_pos = false;

        float lastDistance = float.MaxValue;
        for (int frame = 0; frame < 60; frame++)
        {
            held.Host.RunFrames(1);
            free.Host.RunFrames(1);
            var p = held.Position;
            // The start has a larger X and a smaller Z than the target, so passing the target on
            // either axis leaves these ranges.
            Assert.InRange(p.X, target.X, start.X + 1e-4f);
            Assert.InRange(p.Z, start.Z - 1e-4f, target.Z);
            float distance = new Vector2(p.X - target.X, p.Z - target.Z).Length();
            Assert.True(distance <= lastDistance + 1e-5f);
            lastDistance = distance;
            Assert.Equal(free.Position.Y, p.Y, 3);
        }
        Assert.Equal(target.X, held.Position.X, 4);
        Assert.Equal(target.Z, held.Position.Z, 4);
    }

    [Fact]
    public void The_punch_replaces_the_velocity_0_04_seconds_after_the_tap()
    {
        using var play = new FigureInPlay(1);
        play.HoverBefore(0, 2);
        play.Player.playerTap();
        Assert.False(play.Player.tap);
        Assert.False(play.Player.hard_pos);
        Assert.True(play.Game.Figure.Boxing.Node.GetChild(0).Object.GetComponent<Engine.Animation.ClipPlayer>()!.IsPlayingClip("boxing"));
        play.Player.playerTap(); // refused: a punch is flying
        play.Host.RunFrames(3);
        // Precision 0 compares whole numbers after rounding, so roughly 26.5 to 27.5 passes.
        Assert.Equal(27f, play.Body.Velocity.Z, 0);
    }
}
