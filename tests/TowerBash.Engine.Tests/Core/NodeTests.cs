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

        AssertNear(new Vector3(11, 0, 0), child.Node.Position);

        child.Node.Position = new Vector3(10, 5, 0);
        AssertNear(new Vector3(0, 5, 0), child.Node.LocalPosition);

        parent.Node.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(0, 5, 0), child.Node.Position);
    }

    [Theory]
    [InlineData(11.996f, -54.3f, -0.316f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 200f, 10f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.FromEuler(x, y, z));
        Assert.InRange(Math.Abs(Rotation.DeltaAngle(back.X, x)), 0, 0.01f);
        Assert.InRange(Math.Abs(Rotation.DeltaAngle(back.Y, y)), 0, 0.01f);
        Assert.InRange(Math.Abs(Rotation.DeltaAngle(back.Z, z)), 0, 0.01f);
    }

    [Fact]
    public void Yaw_turns_forward_toward_x_and_pitch_looks_down()
    {
        AssertNear(Vector3.UnitX, Rotation.Forward(Rotation.FromEuler(0, 90, 0)));
        Assert.True(Rotation.Forward(Rotation.FromEuler(20, 0, 0)).Y < 0);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
