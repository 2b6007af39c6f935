/*
 * Follows the finish truck through one level change: it rests, drives off after completion, and is
 * back on its pad once the next button is pressed. The player is placed at the finish instead of
 * being played there, and the truck is read in local coordinates, relative to its parent.
 */
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Flow;

/// <summary>At the finish the truck plays its celebration; the next level finds it back at rest on the pad.</summary>
public class FinishTruckTests
{
    [Fact]
    public void The_truck_drives_off_at_completion_and_stands_on_the_pad_again_at_the_next_level()
    {
        var g = new FlowGame();
        g.Start();
        var truck = g.Level.buildingFinish!.Node.GetChild(0);
        var rest = truck.LocalPosition;
        var player = g.Game.Player;
        player.Node.Position = g.Level.buildingFinish.Node.Position + new Vector3(0f, 3f, 0f);
        Assert.True(g.Host.RunUntil(() => player.finish, 1));

        // Half a second in, the truck must not have moved, as its animation starts 0.6 s after
        // completion.
        g.Host.RunSeconds(0.5);
        Assert.Equal(rest, truck.LocalPosition);
        float highest = 0f;
        // The predicate also records the peak height on its way to 10 units of travel.
        Assert.True(g.Host.RunUntil(() =>
        {
            highest = MathF.Max(highest, truck.LocalPosition.Y - rest.Y);
            return truck.LocalPosition.Z - rest.Z > 10f;
        }, 4), "the truck never drove off");
        Assert.True(highest > 1f, $"the truck hopped only {highest} m");

        Assert.True(g.Host.RunUntil(() => g.Screens.NextButton.Object.ActiveInHierarchy, 10));
        g.Press(g.Screens.NextButton);
        var clip = truck.Object.GetComponent<ClipPlayer>()!;
        Assert.False(clip.IsPlaying);
        Assert.Equal(Finish.TruckPosition, truck.LocalPosition);
        Assert.Equal(Vector3.One, truck.LocalScale);
        Assert.Equal(0f, truck.LocalEulerAngles.X, 2);
    }
}
