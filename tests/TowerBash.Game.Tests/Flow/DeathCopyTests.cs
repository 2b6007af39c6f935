/*
 * Lets the figure die and follows the copy of it that appears under the Trush node. Copy looks it
 * up by name, and the tests check that it starts at the place of death, flies apart, and is gone
 * after a retry or after 5 seconds.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;

namespace TowerBash.Game.Tests.Flow;

/// <summary>A death shows the boxer blown apart: its copy is made under the throw-away node and cleared with it.</summary>
public class DeathCopyTests
{
    /// <summary>
    /// Searches only the direct children of Trush and returns null when no copy is there.
    /// </summary>
    private static SceneObject? Copy(FlowGame g)
    {
        var trush = g.Game.Trush;
        for (int i = 0; i < trush.ChildCount; i++)
        {
            if (trush.GetChild(i).Object.Name == "player_clon") return trush.GetChild(i).Object;
        }
        return null;
    }

    [Fact]
    public void A_death_blows_a_copy_of_the_figure_apart_where_it_died()
    {
        var g = new FlowGame(level: 5);
        g.Start();
        Vector3 diedAt = default;
        Assert.True(g.Host.RunUntil(() =>
        {
            if (!g.Game.Player.Object.ActiveInHierarchy) return true;
            // Updated while the figure is still active, so it ends up holding the last position
            // before the death.
            diedAt = g.Game.Player.Node.Position;
            return false;
        }, 30), "the figure never died");

        var copy = Copy(g);
        Assert.NotNull(copy);
        // Precision 0 compares Z rounded to whole units, leaving room for movement around the
        // moment of death.
        Assert.Equal(diedAt.Z, copy!.Node.Position.Z, 0);
        var pieces = new List<RigidBody>();
        copy.GetComponentsInChildren(pieces);
        Assert.True(pieces.Count >= 5, $"the copy has {pieces.Count} loose pieces");
        var start = pieces.Select(p => p.Node.Position).ToArray();

        g.Host.RunSeconds(0.3);
        // The average is used so that one piece that hardly moves does not decide the result.
        float spread = pieces.Select((p, i) => Vector3.Distance(p.Node.Position, start[i])).Average();
        Assert.True(spread > 0.5f, $"the pieces moved only {spread} m on average: not blown apart");
    }

    [Fact]
    public void The_copy_goes_with_the_emptied_throw_away_node_at_a_retry()
    {
        var g = new FlowGame(level: 5);
        g.Start();
        g.DieOnTheFloor();
        Assert.NotNull(Copy(g));
        g.Press(g.Screens.NoThanksButton);
        g.Press(g.Screens.RetryButton);
        Assert.Null(Copy(g));
    }

    [Fact]
    public void The_copy_lives_5_seconds_at_most()
    {
        var g = new FlowGame(level: 5);
        g.Start();
        g.DieOnTheFloor();
        // The reference is taken while the copy still exists, because a later lookup could not
        // tell destroyed from never made.
        var copy = Copy(g)!;
        g.Host.RunSeconds(5.1);
        Assert.True(copy.IsDestroyed);
    }
}
