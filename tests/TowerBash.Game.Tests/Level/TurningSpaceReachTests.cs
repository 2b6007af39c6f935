/*
 * Compares turning spaces whose colliders are held still with ones that follow the turn, on level
 * 160 of seed 1. The tests run frames until spaces have settled into held or following, pick
 * spaces by their distance from the figure, and then change something: a tower's height, the
 * component's switch, a collider's parent, or balls thrown at the rings. Where the outcome has no
 * fixed expected value, a helper plays the same scene twice with one setting changed and the test
 * compares the two records.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Game.Level;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Level;

/// <summary>
/// Turning spaces out of every body's reach hold their colliders still: nothing that can touch them
/// may see a difference from colliders that follow every turn.
/// </summary>
public class TurningSpaceReachTests
{
    private sealed class BarContacts : Component
    {
        public int Count;

        protected override void OnContactBegin(in Contact contact)
        {
            // Only contacts with objects tagged as space barriers count, so a ball touching
            // anything else still reads as not having hit a ring.
            if (contact.Other.Object.Tag == Tags.SpaceBarrier) Count++;
        }
    }

    private sealed record Throw(int Tower, bool HitRing, Vector3 Position);

    [Fact]
    public void Far_spaces_hold_their_colliders_while_those_by_the_figure_follow()
    {
        var game = new StartedGame(level: 160, seed: 1);
        game.Host.RunFrames(30);

        var spaces = TurningSpaces(game);
        Assert.NotEmpty(spaces);
        var figureZ = game.Game.Player.Node.Position.Z;
        // Only clear cases are checked: more than 20 ahead in z must be held, and within 5 in z
        // and 2 in height must follow. Spaces in between may be either.
        Assert.All(spaces.Where(s => s.Node.Position.Z - figureZ > 20f), s => Assert.True(s.CollidersHeld));
        Assert.All(spaces.Where(s => MathF.Abs(s.Node.Position.Z - figureZ) < 5f && MathF.Abs(s.Node.Position.Y - game.Game.Player.Node.Position.Y) < 2f),
            s => Assert.False(s.CollidersHeld));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Balls_thrown_through_far_turning_spaces_meet_the_rings_as_when_they_always_follow(bool shown)
    {
        // The run whose colliders follow is the reference and is shown in both cases; only the
        // held run takes the shown flag.
        var held = ThrowBalls(holdOutOfReach: true, shown);
        var followed = ThrowBalls(holdOutOfReach: false);

        // The reference has to contain both a hit and a miss, or equal results would say nothing
        // about the ring's openings.
        Assert.Contains(followed, t => t.HitRing);
        Assert.True(followed.Any(t => !t.HitRing), string.Join("; ", followed));
        Assert.Equal(followed.Select(t => (t.Tower, t.HitRing)), held.Select(t => (t.Tower, t.HitRing)));
        for (int i = 0; i < held.Count; i++)
            Assert.True(Vector3.Distance(followed[i].Position, held[i].Position) < 0.05f,
                $"tower {held[i].Tower}: {held[i].Position} against {followed[i].Position}");
    }

    [Fact]
    public void A_held_space_whose_tower_is_moved_to_the_figure_follows_its_turn_again()
    {
        var game = new StartedGame(level: 160, seed: 1);
        game.Host.RunFrames(30);
        var figure = game.Game.Player.Node;
        // Near in z yet held means the space is out of reach by height, so moving its tower
        // vertically is enough to bring it within reach.
        var space = TurningSpaces(game).First(s => s.CollidersHeld && MathF.Abs(s.Node.Position.Z - figure.Position.Z) < 5f);

        var tower = space.Node.Parent!;
        tower.Position += new Vector3(0f, figure.Position.Y - space.Node.Position.Y, 0f);
        game.Host.RunFrames(2);

        Assert.False(space.CollidersHeld, $"the space at height {space.Node.Position.Y} by the figure at {figure.Position.Y} still holds");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_space_shown_to_no_one_keeps_its_node_still_and_takes_up_the_turn_when_let_go(bool bySwitchingOff)
    {
        var unshown = LetHeldSpaceGo(shown: false, bySwitchingOff);
        var shown = LetHeldSpaceGo(shown: true, bySwitchingOff);

        Assert.Equal(unshown.Before, unshown.FiveFramesOn);
        Assert.NotEqual(shown.Before, shown.FiveFramesOn);
        Assert.False(unshown.HeldAtTheEnd);
        // Both runs have the same level, seed and frame count, so a node that stood still while
        // unshown must catch up to exactly the rotation of the shown one.
        Assert.Equal(shown.AtTheEnd, unshown.AtTheEnd);
    }

    private sealed record SpaceTurns(Quaternion Before, Quaternion FiveFramesOn, Quaternion AtTheEnd, bool HeldAtTheEnd);

    /// <summary>A held space by the figure's z watched for five frames, then let go: its tower moved to the figure's height, or the turn switched off.</summary>
    private static SpaceTurns LetHeldSpaceGo(bool shown, bool bySwitchingOff)
    {
        var game = new StartedGame(level: 160, seed: 1);
        game.Game.Scene.IsShown = shown;
        game.Host.RunFrames(30);
        var figure = game.Game.Player.Node;
        var space = TurningSpaces(game).First(s => s.CollidersHeld && MathF.Abs(s.Node.Position.Z - figure.Position.Z) < 5f);
        var before = space.Node.LocalRotation;
        game.Host.RunFrames(5);
        var fiveFramesOn = space.Node.LocalRotation;

        if (bySwitchingOff)
        {
            space.Enabled = false;
        }
        else
        {
            var tower = space.Node.Parent!;
            tower.Position += new Vector3(0f, figure.Position.Y - space.Node.Position.Y, 0f);
        }
        game.Host.RunFrames(2);

        return new SpaceTurns(before, fiveFramesOn, space.Node.LocalRotation, space.CollidersHeld);
    }

    public static TheoryData<string> ColliderChanges => new()
    {
        "a collider shown below a far space",
        "a collider shown below a space by the figure",
        "a held collider moved from a far space to one by the figure",
    };

    [Theory]
    [MemberData(nameof(ColliderChanges))]
    public void A_collider_that_comes_below_a_space_takes_its_state(string change)
    {
        var game = new StartedGame(level: 160, seed: 1);
        game.Host.RunFrames(30);
        var spaces = TurningSpaces(game);
        var figure = game.Game.Player.Node.Position;
        var far = spaces.First(s => s.CollidersHeld);
        var near = spaces.First(s => !s.CollidersHeld);

        // Only the first case ends in "far space"; the other two start below the near space, and
        // the third is then moved to the far one and back.
        var coin = game.Game.Scene.CreateObject("extra", change.EndsWith("far space", StringComparison.Ordinal) ? far.Node : near.Node);
        if (change.StartsWith("a held collider", StringComparison.Ordinal))
        {
            coin.Node.SetParent(far.Node);
            var moved = coin.AddComponent<BoxCollider>();
            game.Host.RunFrames(2);
            // The collider must really be held before it moves, or its release below the near
            // space would prove nothing.
            Assert.True(moved.HoldsPose);
            coin.Node.SetParent(near.Node);
        }
        var collider = coin.GetComponent<BoxCollider>() ?? coin.AddComponent<BoxCollider>();
        // Debris stocked meanwhile changes the scene's shape without touching the spaces.
        for (int i = 0; i < 3; i++)
        {
            game.Game.Scene.CreateObject($"unrelated{i}");
            game.Host.RunFrames(1);
        }

        Assert.True(far.CollidersHeld, $"the far space at z {far.Node.Position.Z} (figure at {figure.Z}) follows");
        Assert.False(near.CollidersHeld);
        Assert.Equal(coin.Node.Parent == far.Node, collider.HoldsPose);
    }

    /// <summary>
    /// One ball at each far tower's lowest turning space, thrown fast along the tunnel 1.2 to 1.5 m off its
    /// axis, a different way round at each tower, so some graze the ring's bars and some pass between them.
    /// </summary>
    private static List<Throw> ThrowBalls(bool holdOutOfReach, bool shown = true)
    {
        var game = new StartedGame(level: 160, seed: 1);
        game.Game.Scene.IsShown = shown;
        if (!holdOutOfReach)
        {
            // Without a Reach these spaces follow the turn, which gives the reference run. This
            // comes before the 40 frames so that both runs have the same time to settle.
            foreach (var space in TurningSpaces(game)) space.Reach = null;
        }
        game.Host.RunFrames(40);

        // One space per tower from index 4 on; sorting by index gives ball i the same tower, angle
        // and offset in both runs.
        var lowest = TurningSpaces(game).Where(s => s.TowerIndex >= 4)
            .GroupBy(s => s.TowerIndex).Select(g => g.MinBy(s => s.Node.Position.Y)!).OrderBy(s => s.TowerIndex).ToList();
        Assert.True(lowest.Count >= 8, $"only {lowest.Count} far towers turn");
        if (holdOutOfReach) Assert.All(lowest, s => Assert.True(s.CollidersHeld));

        var balls = new List<(int Tower, SceneObject Ball, BarContacts Contacts)>();
        for (int i = 0; i < lowest.Count; i++)
        {
            var centre = lowest[i].Node.Position;
            float angle = i * 11.25f * MathF.PI / 180f;
            // Offsets cycle through 1.2, 1.3, 1.4 and 1.5 while the angle grows by 11.25 degrees a
            // ball, so ball 8 starts at 90 degrees with offset 1.2 again.
            float offAxis = 1.2f + 0.1f * (i % 4);
            var ball = game.Game.Scene.CreateObject("ball");
            ball.Node.Position = centre + new Vector3(offAxis * MathF.Cos(angle), offAxis * MathF.Sin(angle), -SceneLayout.BlockDepth / 2f - 6f);
            // Without gravity a ball flies straight unless something touches it, about 12 along z
            // in the 0.3 s below at speed 40.
            var body = ball.AddComponent<RigidBody>(b => { b.UseGravity = false; b.CanSleep = false; });
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
            body.Velocity = new Vector3(0f, 0f, 40f);
            balls.Add((lowest[i].TowerIndex, ball, ball.AddComponent<BarContacts>()));
        }
        // Through the ring in about 0.13 s, and out of it before the next tower.
        game.Host.RunSeconds(0.3);
        return balls.Select(b => new Throw(b.Tower, b.Contacts.Count > 0, b.Ball.Node.Position)).ToList();
    }

    private static List<TurningSpace> TurningSpaces(StartedGame game)
    {
        var spaces = new List<TurningSpace>();
        game.Game.Scene.CollectAll(spaces);
        // Disabled or inactive spaces are dropped, so a space that a test has switched off would
        // be missing from a later call.
        return spaces.Where(s => s.IsActiveAndEnabled).ToList();
    }
}
