/*
 * Checks what the scene holds after its first frame and which parts of it can be put back to their
 * starting state. StartedGame creates the scene from a level and a seed and runs one frame, in
 * which the LevelManager draws a style, builds the layout and records the finish pieces. The reset
 * tests then disturb a piece or a limit, call finishDefaultPosition or setDefaults, and compare
 * with the values taken before.
 */
using System.Numerics;
using TowerBash.Engine.Physics;
using TowerBash.Game.Level;

namespace TowerBash.Game.Tests.Level;

public class StartUpTests
{
    [Theory]
    [InlineData(1L)]
    [InlineData(2L)]
    [InlineData(3L)]
    [InlineData(4L)]
    public void First_frame_draws_a_style_shows_its_scenery_and_builds_the_stored_level(long seed)
    {
        var game = new StartedGame(13, seed);
        var lm = game.Level;

        Assert.Same(lm, LevelManager.instance);
        Assert.InRange(lm.mapIndex, 1, 2);
        // Level 13 belongs to difficulty row 4.
        Assert.Equal(4, lm.levelModValue);
        Assert.Equal(13, lm.level);
        Assert.Equal(lm.total_Platform, game.Snapshot().Towers.Count);

        var scenery = game.Game.BuildingParent;
        Assert.True(scenery.GetChild(lm.mapIndex - 1).Object.ActiveSelf);
        // mapIndex counts from 1, so mapIndex - 1 is the drawn scenery and 2 - mapIndex the other
        // one: a draw of 1 shows child 0 and hides child 1.
        Assert.False(scenery.GetChild(2 - lm.mapIndex).Object.ActiveSelf);
        string style = lm.mapIndex == 1 ? "A" : "B";
        Assert.All(game.Game.Towers[1].Children, b => Assert.EndsWith(style, b.Object.Name));
        Assert.Equal(lm.mapIndex == 1 ? new Vector3(1.7f, 0f, 0f) : new Vector3(1f, 0f, 0f), lm.coinOffset);

        Assert.Equal(lm.playerDefaultPosition, game.Game.Player.Node.Position);
        Assert.Same(game.Game.Finish.Node.GetChild(1), lm.finishExplosionObject);
    }

    [Fact]
    public void Both_styles_turn_up_over_a_few_seeds()
    {
        // Each seed makes one draw, so a dozen of them are run to see both values; sorting removes
        // the dependence on which came first.
        var styles = Enumerable.Range(1, 12).Select(s => new StartedGame(1, s).Level.mapIndex).Distinct().Order();
        Assert.Equal(new[] { 1, 2 }, styles);
    }

    [Fact]
    public void Start_up_records_the_finish_pieces_and_putting_the_finish_back_restores_them_at_rest()
    {
        var game = new StartedGame(5, 8);
        var lm = game.Level;
        var explosion = lm.finishExplosionObject!;
        Assert.NotNull(lm.startPosBalls);
        Assert.Equal(explosion.ChildCount, lm.startPosBalls!.Length);
        // A copy, so that the comparison below still holds the start positions if the array itself
        // were written to.
        var recorded = lm.startPosBalls.ToArray();

        var truck = game.Game.Finish.Node.GetChild(0);
        truck.LocalPosition = new Vector3(0f, 0f, 30f);
        foreach (var piece in explosion.Children)
        {
            // Both place and speed are disturbed, so a reset that restores only one of them fails.
            piece.LocalPosition += new Vector3(3f, 8f, -2f);
            piece.Object.GetComponent<RigidBody>()!.Velocity = new Vector3(5f, 9f, 1f);
        }

        lm.finishDefaultPosition();

        Assert.Equal(lm.truckDefaultPosition, truck.LocalPosition);
        for (int i = 0; i < explosion.ChildCount; i++)
        {
            var body = explosion.GetChild(i).Object.GetComponent<RigidBody>()!;
            Assert.Equal(recorded[i], explosion.GetChild(i).LocalPosition);
            Assert.Equal(Vector3.Zero, body.Velocity);
            // The pieces must stay under the control of physics, or a later explosion could not
            // throw them.
            Assert.False(body.IsKinematic);
        }
    }

    [Fact]
    public void Trampolines_in_use_take_the_shared_cracked_model_and_burst_at_their_start()
    {
        var game = new StartedGame(5, 2);
        var used = game.Game.Trampolines[0].Object.GetComponent<Player.Trampoline>()!;
        Assert.Same(game.Level, used.Level);
        Assert.Same(game.Game.CrackedTrampoline, used.CrackedModel);
        Assert.Same(game.Game.ParticleCracked.GetComponent<Engine.Effects.ParticleEmitter>(), used.CrackBurst);
        // The limit drawn for the layout also has to be recorded as the default, since that is
        // what setDefaults goes back to.
        Assert.Equal(used.max_jumpLenght, used.DefaultJumpLimit);
    }

    [Fact]
    public void A_trampoline_limit_comes_back_after_bounces_with_setDefaults()
    {
        var game = new StartedGame(7, 2);
        var trampoline = game.Game.Trampolines[0].Object.GetComponent<Player.Trampoline>()!;
        int limit = trampoline.max_jumpLenght;
        Assert.InRange(limit, 2, 3);

        // Stands for a trampoline whose bounces are used up. The drawn limit is 2 or 3, so 0
        // cannot be mistaken for it.
        trampoline.max_jumpLenght = 0;
        trampoline.setDefaults();
        Assert.Equal(limit, trampoline.max_jumpLenght);
    }
}
