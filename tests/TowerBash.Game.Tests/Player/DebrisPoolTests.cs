/*
 * Fills the level's debris pool in a started headless game, then takes pieces straight from it to
 * check what comes out, what goes back and how the stock recovers. Tests begin at
 * StartedWithStock, so stock counts are measured down from StockPerKind. Time passes only through
 * the host, so a test decides whether a take happens inside a frame or between frames.
 * CountObjects gives the scene's size, which shows whether a take built anything new.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Game.Level;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.PlayerTests;

/// <summary>Debris made ahead: a crush takes its pieces from stock, and they come back whole.</summary>
public class DebrisPoolTests
{
    private static FlowGame StartedWithStock()
    {
        var g = new FlowGame();
        g.Start();
        // The pool adds one piece a frame, so a full stock needs at least StockPerKind frames. The
        // assert below stops a test that would begin with less.
        g.Host.RunFrames(3 * DebrisPool.StockPerKind);
        Assert.Equal(DebrisPool.StockPerKind, g.Level.debrisPool!.InStock(g.Level.brokenBarrier!));
        return g;
    }

    private static int CountObjects(Scene scene)
    {
        // Pieces waiting in stock have to be under the scene roots too, or a take would raise this
        // count.
        int n = 0;
        void Walk(Node node)
        {
            n++;
            foreach (var child in node.Children) Walk(child);
        }
        foreach (var root in scene.Roots) Walk(root.Node);
        return n;
    }

    [Fact]
    public void A_piece_used_before_starts_whole_and_at_rest_where_a_fresh_one_would()
    {
        var g = StartedWithStock();
        var pool = g.Level.debrisPool!;
        var kind = g.Level.brokenBarrier!;
        var at = new Vector3(0f, 3f, 20f);
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);

        var first = pool.Take(kind, at, turn, g.Game.Trush, 5f);
        g.Level.boom(first.Node, 800f);
        g.Host.RunSeconds(1);
        // At least one chunk has to have flown off, or the later comparison with a fresh piece
        // would prove nothing.
        Assert.Contains(first.Node.Children, c => Vector3.Distance(c.Position, at) > 2f);
        // With the second already run this makes 5.1, just past the 5 given to Take, so the piece
        // must have gone back.
        g.Host.RunSeconds(4.1);
        Assert.False(first.ActiveInHierarchy);
        Assert.DoesNotContain(first.Node, g.Game.Trush.Children);

        // The most recently returned piece comes out first.
        var again = pool.Take(kind, at, turn, g.Game.Trush, 5f);
        var fresh = g.Game.Scene.Instantiate(kind, at, turn, g.Game.Trush);
        Assert.Same(first, again);
        Assert.Equal(fresh.Node.ChildCount, again.Node.ChildCount);
        for (int i = 0; i < fresh.Node.ChildCount; i++)
        {
            Assert.True(Vector3.Distance(fresh.Node.GetChild(i).Position, again.Node.GetChild(i).Position) < 1e-4f, $"chunk {i} out of place");
            Assert.Equal(Vector3.Zero, again.Node.GetChild(i).Object.GetComponent<RigidBody>()!.Velocity);
        }
        g.Host.RunFrames(1);
        var bodies = ((PhysicsWorld)g.Game.Scene.Physics!).Bodies;
        Assert.All(again.Node.Children, c => Assert.Contains(c.Object.GetComponent<RigidBody>()!, bodies));
    }

    [Fact]
    public void The_stock_refills_from_the_frame_after_a_crush_one_piece_a_frame()
    {
        var g = StartedWithStock();
        var pool = g.Level.debrisPool!;
        var kind = g.Level.brokenBarrier!;
        // Taken inside a frame, as a crush takes them, ahead of the pool's own step in that frame.
        g.Game.Scene.MainThread.Post(() =>
        {
            for (int i = 0; i < 3; i++) pool.Take(kind, new Vector3(0f, 1f + 2f * i, 20f), Quaternion.Identity, g.Game.Trush, 5f);
        });

        g.Host.RunFrames(1);
        // The frame of the take adds nothing. With a stock of S the counts run S-3, S-2 after the
        // next frame, then S after two more.
        Assert.Equal(DebrisPool.StockPerKind - 3, pool.InStock(kind));
        g.Host.RunFrames(1);
        Assert.Equal(DebrisPool.StockPerKind - 2, pool.InStock(kind));
        g.Host.RunFrames(2);
        Assert.Equal(DebrisPool.StockPerKind, pool.InStock(kind));
    }

    [Fact]
    public void A_crush_makes_no_objects_and_clearing_the_throw_aways_puts_its_pieces_back()
    {
        var g = StartedWithStock();
        var pool = g.Level.debrisPool!;
        var kind = g.Level.brokenBarrier!;
        int objects = CountObjects(g.Game.Scene);

        // Taken between frames, so no refill can hide a change in the counts below.
        for (int i = 0; i < 3; i++) pool.Take(kind, new Vector3(0f, 1f + 2f * i, 20f), Quaternion.Identity, g.Game.Trush, 5f);
        Assert.Equal(objects, CountObjects(g.Game.Scene));
        Assert.Equal(DebrisPool.StockPerKind - 3, pool.InStock(kind));
        Assert.Equal(3, g.Game.Trush.ChildCount);

        g.Level.cleanTrush();

        Assert.Equal(0, g.Game.Trush.ChildCount);
        Assert.Equal(DebrisPool.StockPerKind, pool.InStock(kind));
        Assert.Equal(objects, CountObjects(g.Game.Scene));
        // The returned pieces fill the stock again, so further frames must not build more.
        g.Host.RunFrames(10);
        Assert.Equal(objects, CountObjects(g.Game.Scene));
    }
}
