using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Physics;

/// <summary>
/// Bodies joining the world between steps (a crush's debris): an explosion given before the world has
/// built them pushes them as one given after, and a frame held by a hit stop does the building
/// without changing what the steps after it make.
/// </summary>
public class JoiningBodiesTests
{
    private static readonly Vector3 Blast = new(0.5f, -0.4f, 0.2f);

    // A piece whose centre of mass is off its origin and turned, so a push from the wrong point shows.
    private static RigidBody Piece(PhysicsFixture f, string name, Vector3 at)
    {
        var obj = f.Scene.CreateObject(name);
        obj.Node.Position = at;
        obj.Node.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0f);
        obj.AddComponent<RigidBody>(b => b.Mass = 2f);
        obj.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.6f, 0.3f, 0.4f); c.Center = new Vector3(0.8f, 0.2f, 0f); });
        return obj.GetComponent<RigidBody>()!;
    }

    [Theory]
    [InlineData(ForceMode.Force, false)]
    [InlineData(ForceMode.Acceleration, false)]
    [InlineData(ForceMode.Impulse, false)]
    [InlineData(ForceMode.VelocityChange, false)]
    [InlineData(ForceMode.Force, true)]
    [InlineData(ForceMode.Impulse, true)]
    public void An_explosion_before_the_body_is_built_pushes_as_one_after(ForceMode mode, bool velocitySetAfter)
    {
        var f = new PhysicsFixture();
        var built = Piece(f, "built", new Vector3(-20, 5, 0));
        f.World.ApplyPendingChanges();
        Assert.True(built.IsInSimulation);
        var joining = Piece(f, "joining", new Vector3(20, 5, 0));
        Assert.False(joining.IsInSimulation);

        // The joining body's first: the other's push builds the world's pending bodies.
        joining.AddExplosionForce(300f, joining.Node.Position + Blast, 6f, 1f, mode);
        if (velocitySetAfter) joining.Velocity = new Vector3(0, 0, 2);
        built.AddExplosionForce(300f, built.Node.Position + Blast, 6f, 1f, mode);
        if (velocitySetAfter) built.Velocity = new Vector3(0, 0, 2);
        f.Steps(1);

        Assert.True(built.Velocity.Length() > 1f, $"pushed: {built.Velocity}");
        Assert.Equal(built.Velocity, joining.Velocity);
        Assert.Equal(built.AngularVelocity, joining.AngularVelocity);
    }

    [Fact]
    public void A_body_hidden_before_it_was_built_comes_back_at_rest()
    {
        var f = new PhysicsFixture();
        var piece = Piece(f, "piece", new Vector3(0, 5, 0));
        piece.AddExplosionForce(800f, piece.Node.Position + Blast, 6f, 1f);
        piece.Object.SetActive(false);
        f.Steps(1);
        piece.Object.SetActive(true);
        f.Steps(1);

        var v = piece.Velocity;
        Assert.True(MathF.Abs(v.X) < 1e-4f && MathF.Abs(v.Z) < 1e-4f && v.Y <= 0f, $"only gravity: {v}");
    }

    [Fact]
    public void A_held_frame_builds_what_joined_and_steps_nothing()
    {
        var f = new PhysicsFixture();
        var piece = Piece(f, "piece", new Vector3(0, 5, 0));
        var start = piece.Node.Position;
        f.Scene.System<HitStop>().Hold(1);

        f.Steps(1);

        Assert.True(piece.IsInSimulation);
        Assert.Equal(0, f.World.StepCount);
        Assert.Equal(start, piece.Node.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_hold_after_a_crush_changes_nothing_the_steps_after_it_make(int holdFrames)
    {
        Assert.Equal(Crush(holdFrames: 0), Crush(holdFrames));
    }

    [Fact]
    public void The_held_frames_share_the_leaving_and_build_the_joining_bodies_after_it()
    {
        var f = new PhysicsFixture();
        var wall = Wall(f);
        f.Steps(1);
        var piece = Piece(f, "debris", new Vector3(0, 1, 3));
        wall.SetActive(false);
        f.Scene.System<HitStop>().Hold(3);
        var colliders = new List<Collider>();
        wall.GetComponentsInChildren(colliders, includeInactive: true);
        int InWorld() => colliders.Count(c => c.IsInSimulation);

        var left = new List<int>();
        var built = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            f.Steps(1);
            left.Add(InWorld());
            built.Add(piece.IsInSimulation);
        }

        int n = WallBlocks, share = PhysicsWorld.LeavesPerPendingChanges;
        Assert.Equal(new[] { n - share, n - 2 * share, 0 }, left);
        Assert.Equal(new[] { false, false, true }, built);
        Assert.Equal(1, f.World.StepCount);
    }

    private const int WallBlocks = 240;

    private static SceneObject Wall(PhysicsFixture f)
    {
        var wall = f.Scene.CreateObject("wall");
        for (int i = 0; i < WallBlocks; i++) f.StaticBox($"block{i}", new Vector3(i % 20 - 9.5f, 0.5f + i / 20, 0), new Vector3(0.9f), parent: wall.Node);
        return wall;
    }

    // Pieces resting on a wall of blocks, more than one held frame lets leave; the wall goes and the
    // pieces are blown apart and new ones join, then the same number of steps runs with or without a
    // hold first.
    private static List<Vector3> Crush(int holdFrames)
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -2, 0), new Vector3(40, 4, 40));
        var wall = Wall(f);
        var pieces = new List<RigidBody>();
        for (int i = 0; i < 4; i++) pieces.Add(f.DynamicBox($"resting{i}", new Vector3(i - 1.5f, 12.5f, 0), new Vector3(0.5f)).GetComponent<RigidBody>()!);
        f.Steps(60);

        wall.SetActive(false);
        for (int i = 0; i < 8; i++) pieces.Add(Piece(f, $"debris{i}", new Vector3(i % 4 - 1.5f, 1 + i / 4, 1.5f)));
        foreach (var p in pieces) p.AddExplosionForce(600f, new Vector3(0, 0.5f, 0.5f), 12f, 3f);
        if (holdFrames > 0) f.Scene.System<HitStop>().Hold(holdFrames);
        f.Steps(holdFrames + 80);

        Assert.Equal(140, f.World.StepCount);
        return pieces.Select(p => p.Node.Position).Concat(pieces.Select(p => p.Velocity)).ToList();
    }
}
