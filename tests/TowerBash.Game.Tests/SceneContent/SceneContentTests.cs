/*
 * Verifies the geometry and object tree of a built scene, which the contact handlers and the
 * camera depend on. Most tests create a started game from a level and a seed, then read node
 * positions, colliders and parents; a few work on layout constants alone. Towers lie along Z with
 * the figure in front of the first one, X = 0 is the figure's path and Y = 0 the ground.
 * AllObjects supplies the tree walks, and FindTurningSpaceWithCoin searches seeds for a layout
 * that has the needed space.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Tests.Level;

namespace TowerBash.Game.Tests.SceneContent;

public class SceneContentTests
{
    /// <summary>
    /// Tags whose colliders must be triggers. A tagged object outside this list must have a solid
    /// collider.
    /// </summary>
    private static readonly string[] TriggerTags = { Tags.Space, Tags.Combo, Tags.Pine, Tags.Coin, Tags.Finish };

    [Theory]
    [InlineData(150, 7L, false)]
    [InlineData(42, 3L, false)]
    [InlineData(41, 3L, true)]
    public void Every_tagged_collider_sits_where_the_contact_handlers_look_for_it(int level, long seed, bool bonus)
    {
        var started = new StartedGame(level, seed);
        Assert.Equal(bonus, started.Level.bonusLevel);
        var game = started.Game;
        var towers = game.Towers.ToHashSet();
        // Records the tags met, so that the checks at the end can tell a correct position from an
        // object that was never built.
        var seen = new HashSet<string>();

        foreach (var obj in AllObjects(game))
        {
            if (obj.Tag == SceneObject.Untagged) continue;
            seen.Add(obj.Tag);
            var collider = obj.GetComponent<Collider>();
            Assert.True(collider is not null, $"{obj.Name} is tagged {obj.Tag} but has no collider");
            // Works both ways: a solid coin fails, and so does a barrier that is only a trigger.
            Assert.Equal(TriggerTags.Contains(obj.Tag), collider!.IsTrigger);

            var node = obj.Node;
            switch (obj.Tag)
            {
                case Tags.Barrier:
                    Assert.Contains(node.Parent!, towers);
                    break;
                case Tags.ActiveBarrier:
                    // Two levels up is the barrier block, and that block's parent is the tower. An
                    // extra node in between would break this walk.
                    Assert.Equal(Tags.Barrier, node.Parent!.Parent!.Object.Tag);
                    Assert.Contains(node.Parent.Parent.Parent!, towers);
                    break;
                case Tags.SpaceBarrier:
                    // Three levels up is the space block, one level more than for an active
                    // barrier.
                    var block = node.Parent!.Parent!.Parent!;
                    Assert.Equal(Tags.Space, block.Object.Tag);
                    Assert.Contains(block.Parent!, towers);
                    break;
                case Tags.Space:
                    Assert.Contains(node.Parent!, towers);
                    // The pines are the first two children of the block's first grandchild, so the
                    // order of children matters here, not just parentage.
                    var pines = node.GetChild(0).GetChild(0);
                    Assert.Equal(Tags.Pine, pines.GetChild(0).Object.Tag);
                    Assert.Equal(Tags.Pine, pines.GetChild(1).Object.Tag);
                    break;
                case Tags.Combo:
                    Assert.Equal(Tags.Space, node.Parent!.Object.Tag);
                    break;
                case Tags.Pine:
                    // Climbs from a pine to its block and down again by first children; arriving
                    // at the same parent proves both routes agree.
                    Assert.Same(node.Parent, node.Parent!.Parent!.Parent!.GetChild(0).GetChild(0));
                    break;
                case Tags.Trampoline:
                    Assert.Contains(node, game.Trampolines);
                    Assert.NotNull(obj.GetComponent<Player.Trampoline>());
                    Assert.NotNull(obj.GetComponent<MeshRenderer>());
                    break;
            }
        }

        var expected = new[] { Tags.Trampoline, Tags.Barrier, Tags.Floor, Tags.Space, Tags.Combo, Tags.Pine, Tags.Coin, Tags.Finish, Tags.SpaceBarrier };
        // Floor, coin and finish have no case in the switch, but they must still appear in the
        // level.
        Assert.All(expected, t => Assert.Contains(t, seen));
        // Active barriers are required only on normal levels.
        if (!bonus) Assert.Contains(Tags.ActiveBarrier, seen);
    }

    [Fact]
    public void Everything_solid_can_be_seen()
    {
        var game = new StartedGame(150, 7).Game;
        foreach (var obj in AllObjects(game))
        {
            // The figure's shapes are seen through the boxer model that follows them.
            if (obj == game.Figure.Body || obj.Node.IsDescendantOf(game.Figure.Body.Node)) continue;
            if (obj.GetComponent<Collider>() is { IsTrigger: false }) Assert.True(obj.GetComponent<MeshRenderer>() is not null, obj.Name);
        }
    }

    [Fact]
    public void The_waiting_figure_stands_over_trampoline_0_just_in_front_of_tower_0()
    {
        var game = new StartedGame(1, 1).Game;
        var figure = game.Player.Node.Position;
        var trampoline = game.Trampolines[0].Position;
        // Towers are centred on their position, so half the depth towards the figure gives the
        // near face.
        float towerFace = game.Towers[0].Position.Z - SceneLayout.BlockDepth / 2f;

        Assert.Equal(trampoline.X, figure.X, 3);
        Assert.Equal(trampoline.Z, figure.Z, 3);
        float gap = towerFace - (figure.Z + FigureBuilder.Radius);
        // The figure must not touch the tower, yet must stand within 4.05 units of it (27 * 0.15).
        Assert.InRange(gap, 0.1f, 27f * 0.15f);
        Assert.InRange(trampoline.Z + SceneLayout.TrampolineDiameter / 2f, float.MinValue, towerFace);
    }

    [Fact]
    public void Between_a_tower_and_the_next_trampoline_there_is_room_to_land()
    {
        // Stops one short of the count, because the last tower has no trampoline after it.
        for (int i = 0; i + 1 < SceneLayout.TowerCount; i++)
        {
            float backFace = SceneLayout.TowerZ(i) + SceneLayout.BlockDepth / 2f;
            float nextNearEdge = SceneLayout.TrampolinePosition(i + 1).Z - SceneLayout.TrampolineDiameter / 2f;
            // Four radii are two figure widths of free floor between the tower's back and the
            // pad's near edge.
            Assert.True(nextNearEdge - backFace > 4f * FigureBuilder.Radius, $"tower {i}");
        }
    }

    [Fact]
    public void The_finish_footprint_stays_clear_of_the_last_tower_and_its_pad_meets_the_floor()
    {
        var game = new StartedGame(21, 4).Game;
        int last = game.LevelManager.total_Platform - 1;
        float backFace = game.Towers[last].Position.Z + SceneLayout.BlockDepth / 2f;
        var trigger = game.Finish.GetComponent<BoxCollider>()!;
        Assert.True(game.Finish.Node.Position.Z - trigger.Size.Z / 2f > backFace);

        var pad = game.Finish.Node.GetChild(2);
        var padBox = pad.Object.GetComponent<BoxCollider>()!;
        // The underside of the pad lies at height 0, the same height as the floor's top checked
        // below, so there is neither a gap nor a sunken edge.
        Assert.Equal(0f, pad.Position.Y - padBox.Size.Y / 2f, 3);

        var floor = game.Floor.GetComponent<BoxCollider>()!;
        Assert.Equal(0f, game.Floor.Node.Position.Y + floor.Size.Y / 2f, 3);
    }

    [Fact]
    public void Blocks_stack_from_the_floor_one_block_height_apart()
    {
        var game = new StartedGame(81, 6).Game;
        var tower = game.Towers[1];
        // Child order is stacking order: block 2 sits at 2 * 3.8523 = 7.7046. Reordering a tower's
        // children would fail here.
        for (int k = 0; k < tower.ChildCount; k++) Assert.Equal(k * 3.8523f, tower.GetChild(k).LocalPosition.Y, 2);
        Assert.Equal(0f, tower.GetChild(0).Position.Y, 3);
    }

    [Fact]
    public void The_menu_camera_looks_at_the_waiting_figure_from_its_rig_at_the_origin()
    {
        var game = new StartedGame(1, 1).Game;
        var rig = game.CameraFollow.Node;
        var camera = game.MainCamera.Node;

        Assert.Equal(Vector3.Zero, rig.Position);
        // With the rig at the origin, the offset from the player to the rig is the player's start
        // position negated.
        Assert.Equal(-game.LevelManager.playerDefaultPosition, game.CameraFollow.offset);
        Assert.Equal(Global.menuCameraPosition, camera.LocalPosition);

        var toFigure = Vector3.Normalize(game.Player.Node.Position - camera.Position);
        // The dot product of two unit vectors is the cosine of the angle between them. A quarter
        // of the field of view is half way from the centre to the edge.
        float angle = MathF.Acos(Vector3.Dot(toFigure, camera.Forward)) * Rotation.RadToDeg;
        Assert.True(angle < game.MainCamera.FieldOfView / 4f, $"figure {angle:0.0} degrees off the view's centre");
    }

    [Fact]
    public void The_ring_of_a_space_spins_inside_its_block_and_leaves_room_for_the_figure()
    {
        // The ring has eight sides, so its corners reach further than its flat sides: the outer
        // apothem divided by cos 22.5 degrees, about 1.082 times as far. The corners are what
        // could hit the neighbouring blocks during a spin.
        float cornerRadius = (SpaceTemplate.RingApothem + SpaceTemplate.RingBarThickness / 2f) / MathF.Cos(MathF.PI / 8f);
        Assert.True(cornerRadius <= SceneLayout.BlockHeight / 2f);
        Assert.True(SpaceTemplate.OpeningApothem > FigureBuilder.Height / 2f + 0.5f);
    }

    [Fact]
    public void A_turning_space_spins_about_the_tunnel_while_its_coin_stays_in_the_figures_path()
    {
        var started = FindTurningSpaceWithCoin(out var spacePart, out var coin);
        var rotationBefore = spacePart.LocalRotation;
        var coinBefore = coin.Position;

        started.Host.RunSeconds(0.5);

        Assert.NotEqual(rotationBefore, spacePart.LocalRotation);
        // The rotation must change while the coin's world position holds, which works only if the
        // coin lies on the spin axis.
        Assert.True(Vector3.Distance(coinBefore, coin.Position) < 1e-3f);
        Assert.Equal(0f, coin.Position.X, 3);
    }

    /// <summary>
    /// Tries seeds in order and returns the first game with a space that both turns and holds a
    /// coin. Failing loudly when none is found keeps the test from passing on nothing.
    /// </summary>
    private static StartedGame FindTurningSpaceWithCoin(out Node spacePart, out Node coin)
    {
        for (long seed = 1; seed < 40; seed++)
        {
            var started = new StartedGame(150, seed);
            foreach (var tower in started.Snapshot().Towers)
            {
                foreach (int k in tower.Turning.Intersect(tower.Coins))
                {
                    var part = started.Game.Towers[tower.Index].GetChild(k).GetChild(0);
                    spacePart = part;
                    // The coin hangs directly under the turning part; Single throws if that part
                    // has no coin or more than one.
                    coin = started.Level.coinList.Single(c => c.Node.Parent == part).Node;
                    return started;
                }
            }
        }
        throw new InvalidOperationException("no turning space with a coin in 40 seeds");
    }

    private static IEnumerable<SceneObject> AllObjects(GameScene game)
    {
        var nodes = new List<Node>();
        foreach (var root in game.Scene.Roots) root.Node.CollectDescendants(nodes);
        return nodes.Select(n => n.Object);
    }
}
