/*
 * Checks the explosion push first as plain arithmetic through ExplosionForce.TryCompute, then as
 * its effect on bodies in a PhysicsFixture world. The world tests place bodies, call
 * AddExplosionForce and run a step before reading velocities. Pile builds, blasts and settles a
 * heap of boxes and returns the final positions, so that two runs can be compared exactly.
 */
using System.Numerics;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

public class ExplosionAndDeterminismTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(6f, 0.5f)]
    [InlineData(9f, 0.25f)]
    [InlineData(12f, 0f)]
    [InlineData(20f, 0f)]
    public void Explosion_fades_linearly_to_nothing_at_the_radius(float distance, float expectedFade)
    {
        // The arguments are the force, the centre, the radius, the upward modifier and the body's
        // position. The fade is 1 - distance / radius: at 9 of 12 it is 0.25, a push of 25.
        bool reached = ExplosionForce.TryCompute(100f, Vector3.Zero, 12f, 0f, new Vector3(distance, 0, 0), out var push);

        // At the radius and beyond the method returns false and the push has no length. At the
        // centre itself, where no direction leads away, the push still has its full strength.
        Assert.Equal(expectedFade > 0, reached);
        Assert.Equal(100f * expectedFade, push.Length(), 3);
    }

    [Fact]
    public void Upward_modifier_lifts_pieces_beside_the_centre()
    {
        ExplosionForce.TryCompute(100f, Vector3.Zero, 12f, 3f, new Vector3(1, 0, 0), out var push);

        // A push aimed from a point 3 below the centre would have Y three times X; the bound asks
        // for nearly that much.
        Assert.True(push.Y > 2.5f * push.X, $"push {push}");
    }

    [Fact]
    public void Debris_blown_apart_flies_up_and_out_but_stays_in_view()
    {
        var f = new PhysicsFixture();
        // Four high and centred at -2, so its top lies at 0.
        f.StaticBox("floor", new Vector3(0, -2, 0), new Vector3(60, 4, 60));
        var centre = new Vector3(0, 1, 0);
        var pieces = new List<RigidBody>();
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8;
            var at = centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.8f;
            // Eight pieces stand 45 degrees apart in a ring of radius 0.8, with masses alternating
            // between 0.1 and 1, so the checks must hold for light and heavy ones alike.
            pieces.Add(f.DynamicBox($"piece{i}", at, new Vector3(0.4f), mass: i % 2 == 0 ? 0.1f : 1f).GetComponent<RigidBody>()!);
        }
        f.Steps(1);

        foreach (var p in pieces) p.AddExplosionForce(800, centre, 12, 3);
        f.Steps(1);

        foreach (var p in pieces)
        {
            var v = p.Velocity;
            // Height is left out, so the test below measures sideways flight alone and a piece
            // that only rises fails it.
            var outward = Vector3.Normalize(new Vector3(p.Node.Position.X, 0, p.Node.Position.Z));
            Assert.True(v.Y > 3f, $"{p.Object.Name} rises: {v}");
            Assert.True(Vector3.Dot(v, outward) > 0.5f, $"{p.Object.Name} flies out: {v}");
            Assert.True(v.Length() <= ExplosionForce.DefaultSpeedLimit + 0.5f, $"{p.Object.Name} too fast: {v}");
        }
    }

    /// <summary>
    /// Force and Acceleration act over one step of 0.02 s, and only Force and Impulse divide by the
    /// mass. The speeds are 0.5, 1, 6.25 and the limit of 16.
    /// </summary>
    public static TheoryData<ForceMode, float, float> Pushes() => new()
    {
        // how the push acts, the body's mass, the speed it leaves at (a push of 50: 100 faded by half at 6 of 12 m)
        { ForceMode.Force, 2f, 50f / 2f * 0.02f },
        { ForceMode.Acceleration, 2f, 50f * 0.02f },
        { ForceMode.Impulse, 8f, 50f / 8f },
        // 50 m/s is past the explosions' speed limit: held at 16.
        { ForceMode.VelocityChange, 2f, 16f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void An_explosion_gives_a_free_body_the_speed_its_push_mode_and_mass_make(ForceMode mode, float mass, float speed)
    {
        var f = new PhysicsFixture();
        // Without gravity the velocity after the step is the explosion's alone, so Y must stay 0.
        f.World.Gravity = Vector3.Zero;
        var body = f.DynamicSphere("ball", new Vector3(6, 0, 0), mass: mass).GetComponent<RigidBody>()!;
        f.Steps(1);

        body.AddExplosionForce(100f, Vector3.Zero, 12f, 0f, mode);
        f.Steps(1);

        // Straight away from the centre.
        Assert.Equal(speed, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Velocity.Z, 3);
    }

    [Fact]
    public void Two_identical_runs_end_in_identical_poses()
    {
        // Positions are compared exactly. Even a rounding difference, such as from bodies being
        // solved in another order, would fail.
        Assert.Equal(Pile(), Pile());
    }

    private static List<Vector3> Pile()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -2, 0), new Vector3(30, 4, 30));
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 20; i++)
        {
            // Boxes of 0.5 start 0.6 apart in height, so none overlap, and the sideways offsets
            // make the stack topple into an untidy heap with many contacts.
            var obj = f.DynamicBox($"b{i}", new Vector3(i % 4 * 0.3f, 1 + i * 0.6f, i % 3 * 0.25f), new Vector3(0.5f));
            bodies.Add(obj.GetComponent<RigidBody>()!);
        }
        f.Steps(50);
        // The blast comes after 50 steps, one second, and 100 more follow, so small differences
        // have time to grow large enough to show.
        foreach (var b in bodies) b.AddExplosionForce(600, new Vector3(0, 0.5f, 0), 12, 3);
        f.Steps(100);
        // Listed in the order of creation, so the two runs are matched box by box.
        return bodies.Select(b => b.Node.Position).ToList();
    }
}
