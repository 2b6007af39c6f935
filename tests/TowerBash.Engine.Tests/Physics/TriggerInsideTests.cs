using System.Numerics;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

/// <summary>
/// A shape well inside a trigger box is counted as overlapping it without the narrow phase; the
/// box may be turned, and what is not well inside is still measured exactly.
/// </summary>
public class TriggerInsideTests
{
    // A long thin zone (8 x 1 x 1) turned 30 degrees about z; a small ball held still at each point.
    public static TheoryData<string, Vector3, bool> Points => new()
    {
        { "well inside, far along the turned long axis", new Vector3(2.598f, 1.5f, 0f), true },
        { "mirrored across x: outside, inside only for a box turned the other way", new Vector3(2.598f, -1.5f, 0f), false },
        { "poking out of the long face", new Vector3(0f, 0.55f, 0f), true },
        { "clear of the long face", new Vector3(0f, 1.2f, 0f), false },
        { "past the far end", new Vector3(3.8f, 2.2f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_ball_in_a_turned_zone_enters_it_only_where_it_overlaps(string where, Vector3 position, bool overlaps)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var zone = f.StaticBox("zone", Vector3.Zero, new Vector3(8, 1, 1), trigger: true);
        zone.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        var ball = f.DynamicSphere("ball", position, radius: 0.2f);
        var events = ball.AddComponent<EventRecorder>();

        f.Steps(5);

        Assert.True((events.Count("enter") == 1) == overlaps, $"{where}: {string.Join(", ", events.Events)}");
        Assert.Equal(overlaps ? 4 : 0, events.Count("stay"));
    }

    [Fact]
    public void A_ball_leaving_the_inside_of_a_zone_exits_it_once()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var zone = f.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = f.DynamicSphere("ball", Vector3.Zero, radius: 0.25f);
        var events = ball.AddComponent<EventRecorder>();
        var zoneEvents = zone.AddComponent<EventRecorder>();
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(5, 0, 0);

        f.Steps(40);

        Assert.Equal("enter zone", events.Events[0]);
        Assert.Equal(1, events.Count("enter"));
        Assert.Equal(1, events.Count("exit"));
        Assert.Equal("exit zone", events.Events[^1]);
        // Inside while the centre is within 2.25 of the middle at 5 m/s: 0.45 s, about 22 steps.
        Assert.InRange(events.Count("stay"), 20, 24);
        Assert.Equal(events.Events.Select(e => e.Replace("zone", "ball")), zoneEvents.Events);
    }
}
