/*
 * Checks how a scene's nodes work out world poses from their parents, which changes move a node's
 * change stamps, and which way the Euler angles turn. The two stamp tests follow one pattern:
 * build a small tree, read the stamps, make the single change that the theory row names, then
 * compare. Stamps are compared only as equal or different, so nothing here depends on their values
 * or on how far they move. Each test builds its own scene, so no state passes from one to the
 * next.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Core;

public class NodeTests
{
    private static Scene NewScene() => new(new GameRandom(1));

    [Fact]
    public void World_pose_follows_parents_and_can_be_set_back()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("parent");
        parent.Node.LocalPosition = new Vector3(10, 0, 0);
        parent.Node.LocalRotation = Rotation.FromEuler(0, 90, 0);
        var child = scene.CreateObject("child", parent.Node);
        child.Node.LocalPosition = new Vector3(0, 0, 1);

        // The parent's 90 degree yaw turns the child's local +z into world +x, so (0, 0, 1) below
        // a parent at (10, 0, 0) lands at (11, 0, 0).
        AssertNear(new Vector3(11, 0, 0), child.Node.Position);

        // Setting a world position has to undo the parent's pose: the offset from the parent is
        // (0, 5, 0), and a yaw leaves y alone, so the local position comes out the same.
        child.Node.Position = new Vector3(10, 5, 0);
        AssertNear(new Vector3(0, 5, 0), child.Node.LocalPosition);

        parent.Node.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(0, 5, 0), child.Node.Position);
    }

    public static TheoryData<string, bool, bool> Moves => new()
    {
        // what moves, whether the tower's subtree stamp changes, whether the other tower's does
        { "the tower", true, false },
        { "a block", true, false },
        { "a part two levels down", true, false },
        { "the mesh inside a part", true, false },
        { "the row above both", true, true },
        { "the other tower", false, true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_subtree_stamp_changes_with_every_move_at_or_below_its_node_and_only_then(string moved, bool towerChanges, bool otherChanges)
    {
        var scene = NewScene();
        var row = scene.CreateObject("row");
        var tower = scene.CreateObject("tower", row.Node);
        var other = scene.CreateObject("other", row.Node);
        var block = scene.CreateObject("block", tower.Node);
        var part = scene.CreateObject("part", block.Node);
        var mesh = part.AddComponent<TowerBash.Engine.Rendering.MeshRenderer>();
        // Read once the tree and its mesh are complete, so that building them cannot pass for the
        // change under test.
        long towerStamp = tower.Node.SubtreeStamp, otherStamp = other.Node.SubtreeStamp, rowStamp = row.Node.SubtreeStamp;

        switch (moved)
        {
            case "the tower": tower.Node.LocalPosition = Vector3.One; break;
            case "a block": block.Node.LocalRotation = Rotation.FromEuler(0, 45, 0); break;
            case "a part two levels down": part.Node.LocalScale = new Vector3(2f); break;
            case "the mesh inside a part": mesh.MeshOffset = Vector3.UnitY; break;
            case "the row above both": row.Node.LocalPosition = Vector3.UnitZ; break;
            case "the other tower": other.Node.LocalPosition = Vector3.UnitX; break;
        }

        Assert.Equal(towerChanges, tower.Node.SubtreeStamp != towerStamp);
        Assert.Equal(otherChanges, other.Node.SubtreeStamp != otherStamp);
        // The row is either what moves or an ancestor of it, so its stamp has to change in all six
        // cases.
        Assert.NotEqual(rowStamp, row.Node.SubtreeStamp);
    }

    /// <summary>
    /// The first three rows keep the part's size and its distance from the tower; the last three
    /// change a distance or a size below the tower. That is the line between a kept and a changed
    /// reach stamp.
    /// </summary>
    [Theory]
    [InlineData("a part turned", false)]
    [InlineData("the tower turned", false)]
    [InlineData("the row above moved", false)]
    [InlineData("a part moved", true)]
    [InlineData("a part scaled", true)]
    [InlineData("a mesh inside a part moved", true)]
    public void A_reach_stamp_is_kept_by_turns_and_changes_with_any_other_change_below(string change, bool changes)
    {
        var scene = NewScene();
        var row = scene.CreateObject("row");
        var tower = scene.CreateObject("tower", row.Node);
        var part = scene.CreateObject("part", tower.Node);
        var mesh = part.AddComponent<TowerBash.Engine.Rendering.MeshRenderer>();
        long reach = tower.Node.ReachStamp, subtree = tower.Node.SubtreeStamp;

        switch (change)
        {
            case "a part turned": part.Node.LocalRotation = Rotation.FromEuler(10, 0, 0); break;
            case "the tower turned": tower.Node.Rotation = Rotation.FromEuler(0, 30, 0); break;
            case "the row above moved": row.Node.LocalPosition = Vector3.One; break;
            case "a part moved": part.Node.LocalPosition = Vector3.UnitY; break;
            case "a part scaled": part.Node.LocalScale = new Vector3(1f, 2f, 1f); break;
            case "a mesh inside a part moved": mesh.MeshScale = new Vector3(2f); break;
        }

        Assert.Equal(changes, tower.Node.ReachStamp != reach);
        // The subtree stamp has to move in all six cases, which proves that a kept reach stamp is
        // not just a change that went unnoticed.
        Assert.NotEqual(subtree, tower.Node.SubtreeStamp);
    }

    [Theory]
    [InlineData(11.996f, -54.3f, -0.316f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 200f, 10f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.FromEuler(x, y, z));
        // Compared through DeltaAngle because one turn has several spellings: 200 and -160 degrees
        // are the same yaw, and a plain subtraction would call them 360 apart.
        Assert.InRange(Math.Abs(Rotation.DeltaAngle(back.X, x)), 0, 0.01f);
        Assert.InRange(Math.Abs(Rotation.DeltaAngle(back.Y, y)), 0, 0.01f);
        Assert.InRange(Math.Abs(Rotation.DeltaAngle(back.Z, z)), 0, 0.01f);
    }

    [Fact]
    public void Yaw_turns_forward_toward_x_and_pitch_looks_down()
    {
        // Fixes the sign conventions that other code relies on: positive yaw goes from +z toward
        // +x, and positive pitch tips forward below the horizon.
        AssertNear(Vector3.UnitX, Rotation.Forward(Rotation.FromEuler(0, 90, 0)));
        Assert.True(Rotation.Forward(Rotation.FromEuler(20, 0, 0)).Y < 0);
    }

    /// <summary>
    /// Allows a distance just under 0.0001, since poses that pass through a rotation pick up
    /// rounding error and would fail an exact comparison.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
