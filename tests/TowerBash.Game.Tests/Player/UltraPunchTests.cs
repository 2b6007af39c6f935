/*
 * Checks the ultra punch from the power bar to the crushed towers, on a figure placed by hand in
 * the real scene. Most tests start from ArmedBeforeTower1, which arms the punch with a chosen bar
 * fill; playerTap then reads the power, picks the target and sets the count of towers to crush.
 * Others call crushBarrier directly to look at one crush without a flight. From floorIndex f, a
 * punch of power p crosses towers f+1 to f+p and aims at trampoline f+p+1, or at the finish when
 * the level ends sooner.
 */
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Player;

namespace TowerBash.Game.Tests.PlayerTests;

public class UltraPunchTests
{
    /// <summary>
    /// Each limit belongs to the step below it: 0.25 still gives power 2 and 0.2501 gives 3. There
    /// are four powers but three words, so powers 3 and 4 share word 1.
    /// </summary>
    public static TheoryData<float, int, int> PowerTable => new()
    {
        { 0f, 2, 0 },
        { 0.1f, 2, 0 },
        { 0.25f, 2, 0 },
        { 0.2501f, 3, 1 },
        { 0.5f, 3, 1 },
        { 0.6f, 4, 1 },
        { 0.75f, 4, 1 },
        { 0.76f, 5, 2 },
        { 1f, 5, 2 },
    };

    [Theory]
    [MemberData(nameof(PowerTable))]
    public void The_bar_fill_gives_the_power_and_its_word(float fill, int power, int word)
    {
        using var play = new FigureInPlay(1);
        var hud = play.Game.Figure.Hud;
        hud.PowerBar.FillAmount = fill;

        // The call also puts the word on the HUD, so it has to come before the sprite is checked.
        Assert.Equal(power, play.Player.ReadUltraPunchPower());
        Assert.Same(hud.PowerWords[word], hud.PowerWord.Sprite);
    }

    /// <summary>Level 14 holds 7 to 12 towers: room for a punch of 3 from before tower 1.</summary>
    private static FigureInPlay ArmedBeforeTower1(float fill)
    {
        var play = new FigureInPlay(14);
        play.HoverBefore(1, 3);
        play.Player.floorIndex = 0;
        play.Player.ultraPunch = true;
        play.Player.hasPlayerTappedAfterUltraPunch = false;
        // The tests that tap do so before any frame runs, so the power is read from exactly this
        // fill.
        play.Game.Figure.Hud.PowerBar.FillAmount = fill;
        return play;
    }

    [Fact]
    public void An_ultra_punch_of_power_3_crushes_three_towers_and_ends_by_its_count()
    {
        using var play = ArmedBeforeTower1(0.3f);
        play.Player.playerTap();
        Assert.True(play.Player.tapBlocked);
        Assert.Equal(3, play.Player.remaingingUltraPunchBars);
        // A fill of 0.3 gives power 3. From floorIndex 0 the figure crosses towers 1, 2 and 3 and
        // comes down on trampoline 4.
        Assert.Same(play.Trampoline(4), play.Player.target_object);

        Assert.True(play.RunUntil(() => !play.Player.ultraPunch, 4), "the ultra punch did not end");

        for (int t = 1; t <= 3; t++)
        {
            Assert.All(play.Tower(t).Children, b => Assert.False(b.Object.ActiveSelf));
            var colliders = new List<Collider>();
            // Crushed blocks are inactive, so their colliders are found only when inactive objects
            // are included.
            play.Tower(t).Object.GetComponentsInChildren(colliders, includeInactive: true);
            Assert.Contains(colliders, c => c.Object.Layer == PlayerForce.CrushedLayer);
        }
        Assert.All(play.Tower(4).Children, b => Assert.True(b.Object.ActiveSelf));
        Assert.Equal(0, play.Player.remaingingUltraPunchBars);
        Assert.False(play.Player.tapBlocked);
        Assert.Equal(3, play.Player.latestUltraPunchPassIndex);
        Assert.Empty(play.Player.UltraPunchBrokenTowers);
        // Each crush lists all the blocks of its tower. The product holds only while towers 1 to 3
        // have the same number of children.
        Assert.Equal(3 * play.Tower(1).ChildCount, play.Player.rebarTransform.Count);
        Assert.False(play.Player.UltraEffect!.GetComponent<Engine.Effects.GlowAura>()!.IsOn);
        Assert.NotEqual(0, play.Game.Trush.ChildCount); // debris and bursts
        play.Host.RunSeconds(0.6);
        Assert.Equal(67f, play.Game.MainCamera.FieldOfView, 2);
        Assert.False(play.Dead);
    }

    [Theory]
    [InlineData(0.1f, 3)]
    [InlineData(1f, 6)]
    public void An_ultra_punch_struck_at_the_lowest_block_carries_the_figure_to_its_trampoline_alive(float fill, int trampoline)
    {
        using var play = ArmedBeforeTower1(fill);
        // Hovering again moves the figure to the middle of block 0, half a block above the ground,
        // but leaves the punch armed and the bar filled. A struck figure has the least height to
        // lose here.
        play.HoverBefore(1, 0);
        play.Player.floorIndex = 0;
        float struckAt = play.Position.Y;
        play.Player.playerTap();
        Assert.Same(play.Trampoline(trampoline), play.Player.target_object);

        Assert.True(play.RunUntil(() => !play.Player.ultraPunch, 4), "the ultra punch did not end");
        Assert.False(play.Dead);
        Assert.True(play.Position.Y >= struckAt - 0.1f, $"the figure sank to {play.Position.Y} from {struckAt} in flight");

        var pad = play.Trampoline(trampoline).Position;
        // A bounce is an upward speed within 0.01 of the trampoline's z. Death also ends the wait,
        // so the message gives the place where the figure died and not where it was two seconds
        // later.
        bool bounced = play.RunUntil(() => play.Dead || (play.Body.Velocity.Y > 0f && MathF.Abs(play.Position.Z - pad.Z) < 0.01f), 2);
        Assert.True(bounced && !play.Dead, $"the figure died at z {play.Position.Z} short of the trampoline at {pad.Z}");
    }

    public static TheoryData<int, bool> NearTheEnd() => new()
    {
        // where the punch's fifth tower stands from the last standing trampoline, whether it aims at the finish
        { -1, false },
        { 1, true },
        { 3, true },
    };

    [Theory]
    [MemberData(nameof(NearTheEnd))]
    public void A_full_power_ultra_punch_near_the_end_aims_at_the_finish_and_counts_the_towers_left(int beyondLast, bool finish)
    {
        using var play = ArmedBeforeTower1(1f);
        var trampolines = play.Level.tramb_Poss;
        int standing = trampolines.Count(t => t.Object.ActiveSelf);
        // Solves from + 5 = (standing - 1) + beyondLast. With 10 standing, -1 gives from 3 and the
        // target is trampoline 9, the last one. 1 gives from 5 with 5 towers left, and 3 gives
        // from 7 with only 3 left, both aimed at the finish.
        int from = standing - 1 + beyondLast - 5;
        play.Player.floorIndex = from;

        play.Player.playerTap();

        if (finish)
        {
            Assert.Same(play.Level.buildingFinish!.Node, play.Player.target_object);
            Assert.Equal(standing - from, play.Player.remaingingUltraPunchBars);
        }
        else
        {
            Assert.Same(trampolines[standing - 1], play.Player.target_object);
            Assert.Equal(5, play.Player.remaingingUltraPunchBars);
        }
    }

    [Fact]
    public void A_punch_whose_fifth_tower_is_the_scenes_last_aims_at_the_finish()
    {
        using var play = ArmedBeforeTower1(1f);
        var trampolines = play.Level.tramb_Poss;
        // A level as long as the scene allows: every trampoline stands.
        foreach (var t in trampolines) t.Object.SetActive(true);
        // The fifth tower, from + 5, has the last index, so the trampoline after it would lie past
        // the end of the list. The count expected below is then 6, one more than the power.
        int from = trampolines.Count - 1 - 5;
        play.Player.floorIndex = from;

        play.Player.playerTap();

        Assert.Same(play.Level.buildingFinish!.Node, play.Player.target_object);
        Assert.Equal(trampolines.Count - from, play.Player.remaingingUltraPunchBars);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Only_a_crush_in_an_ultra_punchs_flight_carries_the_figure(bool ultraPunch, bool tapped, bool carried)
    {
        using var play = new FigureInPlay(13);
        play.HoverBefore(1, 3);
        play.Player.ultraPunch = ultraPunch;
        // Set by hand in place of a tap: playerTap sets tapBlocked when an ultra punch is armed,
        // so the two flags together mean that the punch is in flight.
        play.Player.tapBlocked = tapped;

        play.Player.crushBarrier(play.Tower(1).GetChild(2).Object, play.Level.brokenBarrier, false);

        Assert.Equal(carried, play.Player.IsUltraCarried);
    }

    [Fact]
    public void A_tower_is_crushed_once_in_one_ultra_punch()
    {
        using var play = ArmedBeforeTower1(0.3f);
        var block = play.Tower(1).GetChild(2).Object;
        play.Player.crushBarrier(block, play.Level.brokenBarrier, false);
        int listed = play.Player.rebarTransform.Count;
        int thrown = play.Game.Trush.ChildCount;

        // A different block of the same tower is struck, which shows that the crush is remembered
        // by tower and not by block.
        play.Player.crushBarrier(play.Tower(1).GetChild(4).Object, play.Level.brokenBarrier, false);

        Assert.Equal(listed, play.Player.rebarTransform.Count);
        Assert.Equal(thrown, play.Game.Trush.ChildCount);
        Assert.Equal(new[] { 1 }, play.Player.UltraPunchBrokenTowers);
    }

    [Fact]
    public void Crushed_towers_stand_again_on_layer_0_where_they_stood()
    {
        using var play = ArmedBeforeTower1(0.3f);
        var tower = play.Tower(1);
        // ToArray reads the positions now. A lazy Select would read them only at the assert, after
        // the crush, and would compare the tower with itself.
        var before = tower.Children.Select(b => b.LocalPosition).ToArray();
        play.Player.crushBarrier(tower.GetChild(2).Object, play.Level.brokenBarrier, false);
        play.Host.RunSeconds(0.2);

        play.Player.lastHitRebarDefault();

        Assert.Equal(before, tower.Children.Select(b => b.LocalPosition).ToArray());
        Assert.All(tower.Children, b => Assert.True(b.Object.ActiveSelf));
        var colliders = new List<Collider>();
        tower.Object.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.All(colliders, c => Assert.Equal(0, c.Object.Layer));
    }

    [Fact]
    public void A_crush_leaves_debris_for_the_struck_block_and_the_two_above()
    {
        using var play = ArmedBeforeTower1(0.3f);
        var tower = play.Tower(1);
        int last = tower.ChildCount - 1;
        // The top block is struck, so there are no two blocks above it and only one piece of
        // debris is due.
        play.Player.crushBarrier(tower.GetChild(last).Object, play.Level.brokenBarrier, false);

        // One debris piece for the top block; bursts only up to the tallest tower of the difficulty.
        int bursts = Math.Min(tower.ChildCount, Game.Persistence.Global.totalPlatformY[play.Level.difficultyLevel, 1] + 1);
        // If the tower has 10 children and the limit is 8, there are 9 bursts and 10 objects in
        // Trush.
        Assert.Equal(1 + bursts, play.Game.Trush.ChildCount);
        Assert.True(play.Player.tap);
        Assert.True(play.Player.hard_pos);
        // No tap was made, so the punch does not carry the figure: the crush leaves it falling at
        // 1 unit a second.
        Assert.Equal(new System.Numerics.Vector3(0f, -1f, 0f), play.Body.Velocity);
    }
}
