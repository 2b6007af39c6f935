/*
 * Keeps two trigger pairs 20 units apart, the ball in one zone and a second sphere in the other,
 * ends the first pair and checks by event counts that the second goes on undisturbed. The theory
 * runs the same checks for both ways of ending a pair.
 */
using System.Numerics;

namespace TowerBash.Engine.Tests.Physics;

/// <summary>Ending one pair (a collider leaving, an object moved to a layer that no longer collides) leaves every other pair as it was.</summary>
public class UnrelatedPairTests
{
    private const int LeftOutLayer = 5;

    public static TheoryData<string> Endings() => new() { "the zone leaves", "the ball moves to a layer the zone does not meet" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Ending_one_trigger_pair_ends_no_other(string ending)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        f.World.SetLayersCollide(LeftOutLayer, 0, false);
        var zone = f.StaticBox("zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var kept = f.StaticBox("kept", new Vector3(20, 0, 0), new Vector3(3, 3, 3), trigger: true);
        var keptEvents = kept.AddComponent<EventRecorder>();
        var ball = f.DynamicSphere("ball", Vector3.Zero);
        var ballEvents = ball.AddComponent<EventRecorder>();
        f.DynamicSphere("far", new Vector3(20, 0, 0));
        f.Steps(5);
        Assert.Equal(1, keptEvents.Count("enter"));

        if (ending == "the zone leaves") zone.SetActive(false);
        else ball.Layer = LeftOutLayer;
        // Read after the ending but before the next step, so five steps must add exactly five
        // stays. A kept pair that was dropped and found again would show an extra enter or exit,
        // or miss a stay.
        int staysBefore = keptEvents.Count("stay");
        f.Steps(5);

        Assert.Equal(1, ballEvents.Count("exit"));
        Assert.True(keptEvents.Count("exit") == 0 && keptEvents.Count("enter") == 1, string.Join(", ", keptEvents.Events));
        Assert.Equal(staysBefore + 5, keptEvents.Count("stay"));
    }
}
