/*
 * Plays short punches in a built level and checks what each kind of contact does to the figure:
 * thrown back by a full block, carried through a space, killed by the floor or an active overlay,
 * sent on to the finish. A test typically puts the figure in front of a chosen block with
 * HoverBefore, calls playerTap and steps the host with RunUntil until a flag changes or the time
 * limit passes. The flag tap is cleared by an accepted tap and set again when another is allowed,
 * so tests use it to see when a punch is over.
 */
using System.Numerics;
using TowerBash.Game.Level;

namespace TowerBash.Game.Tests.PlayerTests;

public class ContactTests
{
    /// <summary>A layout of level <paramref name="level"/> whose tower <paramref name="tower"/> has a block of this kind.</summary>
    private static (FigureInPlay Play, int Block) WithBlock(int level, int tower, BlockKind kind)
    {
        // Seeds 1 to 59 are tried until one has the block, since the layout follows from the seed.
        // Plays that do not match are disposed here; the one returned belongs to the caller, which
        // must dispose it.
        for (long seed = 1; seed < 60; seed++)
        {
            var play = new FigureInPlay(level, seed);
            int k = play.FindBlock(tower, kind);
            if (k >= 0) return (play, k);
            play.Dispose();
        }
        throw new InvalidOperationException("no layout with that block");
    }

    [Fact]
    public void A_punch_into_a_full_block_throws_the_figure_back_and_allows_a_tap_again()
    {
        var (play, k) = WithBlock(6, 1, BlockKind.Full);
        using var _ = play;
        play.HoverBefore(1, k);
        play.Player.playerTap();

        Assert.True(play.RunUntil(() => play.Player.tap, 1), "never thrown back");
        Assert.Equal(1, play.Player.floorIndex);
        Assert.True(play.Player.hard_pos);
        Assert.True(play.Body.Velocity.Z < 0f);
        Assert.False(play.Dead);
        Assert.All(play.Tower(1).Children, b => Assert.True(b.Object.ActiveSelf));
        play.Host.RunSeconds(0.5);
        // Held over the trampoline; the 1 m/s of the throw-back still moves it a step's worth between pulls.
        Assert.InRange(play.Position.Z, play.Trampoline(1).Position.Z - 0.05f, play.Trampoline(1).Position.Z);
    }

    [Fact]
    public void A_punch_into_a_space_crosses_over_and_aims_at_the_next_trampoline()
    {
        using var play = new FigureInPlay(3);
        play.HoverBefore(0, 2);
        play.Player.playerTap();

        Assert.True(play.RunUntil(() => play.Player.spaceEnter, 1), "never entered the space");
        Assert.Same(play.Trampoline(1), play.Player.target_object);
        Assert.Equal(play.RealBlocks(1), play.Player.block_count);
        Assert.Equal(1, play.Level.currentIndex);
        // Entering moves the aim and currentIndex on to tower 1, but floorIndex stays 0. A fall to
        // the floor brings the figure back to the tower in floorIndex, so the crossing does not
        // yet count as passed.
        Assert.Equal(0, play.Player.floorIndex);
        Assert.False(play.Player.tap);
        Assert.Equal(new Vector3(0f, -2f, 11f), play.Body.Velocity);

        Assert.True(play.RunUntil(() => !play.Player.spaceEnter, 1.5), "never left the space");
        Assert.True(play.Player.tap);
        Assert.True(play.Player.hard_pos);
        Assert.True(play.RunUntil(() => play.Player.hitDown, 3), "never landed on trampoline 1");
        Assert.False(play.Dead);
        Assert.InRange(play.Position.Z, play.Trampoline(1).Position.Z - 0.3f, play.Trampoline(1).Position.Z + 0.3f);
    }

    [Fact]
    public void Passing_the_last_tower_aims_at_the_finish_which_completes_the_level_once()
    {
        var (play, k) = WithBlock(3, 0, BlockKind.Empty);
        using var _ = play;
        int last = play.Level.total_Platform - 1;
        // The search above only yields a play; the block to punch is looked up again in the last
        // tower, whose index is known only once a level is built.
        k = play.FindBlock(last, BlockKind.Empty);
        Assert.True(k > 0);
        play.HoverBefore(last, k);
        play.Player.playerTap();

        Assert.True(play.RunUntil(() => play.Player.spaceEnter, 1));
        Assert.Same(play.Game.Finish.Node, play.Player.target_object);
        Assert.True(play.Player.afterFinish);
        // tap is raised by hand so that a refusal shows: an accepted tap would have cleared it.
        play.Player.tap = true;
        play.Player.playerTap();
        Assert.True(play.Player.tap); // refused after the last tower

        Assert.True(play.RunUntil(() => play.Player.finish, 4), "never reached the finish");
        Assert.False(play.Player.tap);
        Assert.False(play.Dead);
    }

    [Fact]
    public void The_floor_kills_and_brings_the_figure_back_to_the_last_tower_passed()
    {
        using var play = new FigureInPlay(5);
        play.Player.hard_pos = false;
        // floorIndex is set by hand as if tower 2 were the last one passed; the figure is then
        // dropped from height 6, 4.5 beyond that tower.
        play.Player.floorIndex = 2;
        play.Player.Node.Position = new Vector3(0f, 6f, play.Tower(2).Position.Z + 4.5f);
        play.Body.Velocity = Vector3.Zero;

        Assert.True(play.RunUntil(() => play.Dead, 2), "the floor did not kill");
        Assert.Equal(2, play.Level.currentIndex);
        Assert.Same(play.Trampoline(2), play.Player.target_object);
        Assert.True(play.Body.IsKinematic);
        Assert.True(play.Player.hitBar);
        Assert.False(play.Player.tap);
        Assert.False(play.Player.tapBlocked);
    }

    [Fact]
    public void An_active_overlay_kills_with_its_towers_index()
    {
        var (play, k) = WithBlock(7, 2, BlockKind.Active);
        using var _ = play;
        play.HoverBefore(2, k);
        play.Player.playerTap();

        Assert.True(play.RunUntil(() => play.Dead, 1), "the overlay did not kill");
        Assert.Equal(2, play.Level.currentIndex);
        Assert.Same(play.Trampoline(2), play.Player.target_object);
    }

    [Fact]
    public void Inside_a_space_full_blocks_do_nothing_and_a_long_stay_pushes_the_figure_on()
    {
        var (play, full) = WithBlock(6, 1, BlockKind.Full);
        using var _ = play;
        play.HoverBefore(0, 2);
        play.Player.playerTap();
        Assert.True(play.RunUntil(() => play.Player.spaceEnter, 1));

        // Outside a space this contact would allow a tap again and set floorIndex to 1, as in the
        // punch into a full block; inside one both must stay as they are.
        play.Player.HitBarrier(play.Tower(1).GetChild(full));
        Assert.False(play.Player.tap);
        Assert.Equal(0, play.Player.floorIndex);

        // Held still inside the space, the stay rule counts each physics step once, however many of
        // the figure's shapes are inside.
        play.Body.UseGravity = false;
        play.Body.Velocity = Vector3.Zero;
        long steps = play.Game.Scene.Clock.PhysicsStepCount;
        Assert.True(play.RunUntil(() => play.Body.Velocity == new Vector3(0f, 1f, 4f), 2), "no push after the stay");
        // With one count a step the push comes after about 65 steps. If two shapes inside each
        // counted, it would come after about half as many.
        Assert.InRange(play.Game.Scene.Clock.PhysicsStepCount - steps, 64, 66);
        // The push itself resets the time; after leaving the space, checked below, it must be zero
        // too.
        Assert.Equal(0f, play.Player.SecondsInSpace);

        play.Body.UseGravity = true;
        Assert.True(play.RunUntil(() => !play.Player.spaceEnter, 8), "never left");
        Assert.Equal(0f, play.Player.SecondsInSpace);
    }

    [Fact]
    public void Two_spaces_without_a_trampoline_between_count_a_combo_and_arm_the_ultra_punch()
    {
        var (play, k) = WithBlock(3, 1, BlockKind.Empty);
        using var _ = play;
        play.HoverBefore(0, 2);
        play.Player.playerTap();
        Assert.True(play.RunUntil(() => play.Player.hitCombo, 1));
        Assert.Equal(1, play.Player.combo);
        Assert.True(play.RunUntil(() => play.Player.tap, 1.5));
        Assert.False(play.Player.comboTap);

        // Straight on to a space of the next tower, before touching its trampoline.
        play.HoverBefore(1, k);
        play.Player.playerTap();
        Assert.True(play.RunUntil(() => play.Player.ultraPunch, 1), "the ultra punch was not armed");

        // combo was 1 after the first space and rises to 2 with the second, which is what arms the
        // punch.
        Assert.Equal(2, play.Player.combo);
        Assert.Equal(2, play.Player.totalCombo);
        Assert.False(play.Player.jump);
        Assert.False(play.Player.hasPlayerTappedAfterUltraPunch);
        Assert.True(play.Player.UltraEffect!.GetComponent<Engine.Effects.GlowAura>()!.IsOn);
        Assert.True(play.Game.Figure.Hud.PowerBar.Node.Parent!.Object.ActiveSelf);
    }

    [Fact]
    public void The_armed_power_bar_sweeps_up_in_a_second_and_back_down_in_the_next()
    {
        var (play, k) = WithBlock(3, 1, BlockKind.Empty);
        using var _ = play;
        play.HoverBefore(0, 2);
        play.Player.playerTap();
        Assert.True(play.RunUntil(() => play.Player.hitCombo, 1));
        Assert.True(play.RunUntil(() => play.Player.tap, 1.5));
        play.HoverBefore(1, k);
        play.Player.playerTap();
        Assert.True(play.RunUntil(() => play.Player.ultraPunch, 1), "the ultra punch was not armed");
        var bar = play.Game.Figure.Hud.PowerBar;

        var fills = new List<float>();
        // 120 frames cover both sweeps, so one sweep takes about 60 frames and the top is expected
        // near index 60.
        for (int frame = 0; frame < 120; frame++)
        {
            play.Host.RunFrames(1);
            fills.Add(bar.FillAmount);
        }

        int top = fills.IndexOf(fills.Max());
        Assert.InRange(top, 50, 70);
        Assert.True(fills[top] > 0.97f, $"the bar reached {fills[top]}");
        Assert.True(fills[^1] < 0.1f, $"one second after its top the bar still reads {fills[^1]}");
        // With the top at index 60 this looks at index 89, about halfway down. A bar that stayed
        // full and dropped only at the end would pass the checks before it and fail here.
        Assert.True(fills[(top + 119) / 2] < fills[top] - 0.3f, "the bar does not sweep back down");
    }
}
