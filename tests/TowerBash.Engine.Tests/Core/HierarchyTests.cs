/*
 * Checks the object tree: parenting and poses, sibling order, instances made from templates, and
 * destruction. Most tests build a few objects in a new scene and read the nodes straight back,
 * since changes to the tree take effect within the call. Those about teardown add Probes with a
 * StepLog and run a frame first, so that the components are live when their objects go. Poses are
 * compared through the two helpers at the end, which allow for rounding.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Tests.TestSupport;

namespace TowerBash.Engine.Tests.Core;

public class HierarchyTests
{
    [Fact]
    public void SetParent_keeps_the_world_pose_by_default_and_the_local_pose_when_asked()
    {
        var (scene, _) = World.New();
        var holder = scene.CreateObject("holder");
        holder.Node.LocalPosition = new Vector3(5, 1, -2);
        // The turn and the scale matter: with a holder that was only moved, a SetParent that
        // ignored rotation or scale would still pass.
        holder.Node.LocalRotation = Rotation.FromEuler(0, 90, 0);
        holder.Node.LocalScale = new Vector3(2, 2, 2);
        var item = scene.CreateObject("item");
        item.Node.Position = new Vector3(1, 2, 3);
        item.Node.Rotation = Rotation.FromEuler(10, 20, 0);

        item.Node.SetParent(holder.Node);
        AssertNear(new Vector3(1, 2, 3), item.Node.Position);
        AssertSameRotation(Rotation.FromEuler(10, 20, 0), item.Node.Rotation);
        // The world scale stays 1 under a holder of scale 2, so the item's local scale must have
        // become 0.5.
        AssertNear(Vector3.One, item.Node.LossyScale);

        var local = item.Node.LocalPosition;
        // Keeping the local pose without a parent turns the same numbers into the world pose, so
        // the item jumps to where its local position points.
        item.Node.SetParent(null, keepWorldPose: false);
        AssertNear(local, item.Node.Position);
        Assert.Contains(item, scene.Roots);
    }

    [Fact]
    public void Children_keep_sibling_order_and_the_sibling_index_can_move_them()
    {
        var (scene, _) = World.New();
        var row = scene.CreateObject("row");
        var towers = Enumerable.Range(0, 4).Select(i => scene.CreateObject($"t{i}", row.Node)).ToList();

        Assert.Equal(new[] { 0, 1, 2, 3 }, towers.Select(t => t.Node.SiblingIndex));
        Assert.Same(towers[2].Node, row.Node.GetChild(2));

        // Moving the last child to the front pushes the others back by one, so t1 goes from index
        // 1 to 2.
        towers[3].Node.SiblingIndex = 0;
        Assert.Equal(new[] { "t3", "t0", "t1", "t2" }, row.Node.Children.Select(n => n.Object.Name));
        Assert.Equal(2, towers[1].Node.SiblingIndex);

        var other = scene.CreateObject("other");
        towers[0].Node.SetParent(other.Node);
        // Coming back counts as a new arrival: t0 goes to the end at index 3 and does not regain
        // its old place.
        towers[0].Node.SetParent(row.Node);
        Assert.Equal(3, towers[0].Node.SiblingIndex);
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var (scene, _) = World.New();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Node);
        // The move would close a loop between the two nodes. It must throw and leave the existing
        // link as it was.
        Assert.Throws<InvalidOperationException>(() => a.Node.SetParent(b.Node));
        Assert.Same(a.Node, b.Node.Parent);
    }

    [Fact]
    public void Instancing_under_a_parent_keeps_the_template_local_pose()
    {
        var (scene, _) = World.New();
        // The callback builds the content again for each instance, which is why the two towers'
        // blocks do not share a pine.
        var template = new ObjectTemplate("block", o =>
        {
            o.Node.LocalPosition = new Vector3(0, 2, 0);
            scene.CreateObject("pine", o.Node).Node.LocalPosition = new Vector3(0, 0, 1);
        });
        var tower = scene.CreateObject("tower");
        tower.Node.LocalPosition = new Vector3(0, 0, 10);

        var first = scene.Instantiate(template, tower.Node);
        var second = scene.Instantiate(template, tower.Node);

        Assert.Equal("block", first.Name);
        Assert.Equal(2, tower.Node.ChildCount);
        Assert.Equal(1, second.Node.SiblingIndex);
        AssertNear(new Vector3(0, 2, 0), first.Node.LocalPosition);
        AssertNear(new Vector3(0, 2, 10), first.Node.Position);
        // The offsets add up along the chain: 10 from the tower, 2 up from the block and 1 more in
        // z from the pine.
        AssertNear(new Vector3(0, 2, 11), first.Node.GetChild(0).Position);
        Assert.NotSame(first.Node.GetChild(0), second.Node.GetChild(0));
    }

    [Fact]
    public void Instancing_at_a_world_pose_puts_the_copy_there_whatever_its_parent()
    {
        var (scene, _) = World.New();
        // The template sets a position of its own, so the test shows that the pose given to
        // Instantiate replaces it.
        var template = new ObjectTemplate("debris", o => o.Node.LocalPosition = new Vector3(9, 9, 9));
        var trash = scene.CreateObject("trash");
        trash.Node.LocalPosition = new Vector3(3, 0, 0);
        trash.Node.LocalRotation = Rotation.FromEuler(0, 45, 0);
        var rotation = Rotation.FromEuler(0, 0, 30);

        var copy = scene.Instantiate(template, new Vector3(1, 2, 3), rotation, trash.Node);

        Assert.Same(trash.Node, copy.Node.Parent);
        AssertNear(new Vector3(1, 2, 3), copy.Node.Position);
        AssertSameRotation(rotation, copy.Node.Rotation);
    }

    [Fact]
    public void Components_of_an_instance_are_created_at_once_in_a_running_scene()
    {
        var (scene, _) = World.New();
        var log = new StepLog();
        var template = new ObjectTemplate("coin", o => o.Add<Probe>(log, "coin"));
        scene.Begin();

        scene.Instantiate(template);

        Assert.Equal(new[] { "coin.create", "coin.enable" }, log.Entries);
    }

    [Fact]
    public void Destroy_detaches_at_once_and_tears_down_the_whole_subtree()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var tower = scene.CreateObject("tower");
        var block = scene.CreateObject("block", tower.Node);
        var pine = scene.CreateObject("pine", block.Node);
        scene.CreateObject("sibling", tower.Node);
        var blockProbe = block.Add<Probe>(log, "b");
        var pineProbe = pine.Add<Probe>(log, "p");
        host.RunFrames(1);
        // Leaves a timed call and an endless routine pending on the doomed objects. Neither can
        // finish before the destroy, so the zero counts below can come only from the teardown.
        pineProbe.Later(pineProbe.Alpha, 0.5f);
        blockProbe.Run(Forever());
        log.Clear();

        scene.Destroy(block);

        Assert.Equal(1, tower.Node.ChildCount);
        Assert.Equal("sibling", tower.Node.GetChild(0).Object.Name);
        Assert.True(block.IsDestroyed);
        Assert.True(pine.IsDestroyed);
        // The teardown goes from the top down, and each component gets both its steps before the
        // next one is reached.
        Assert.Equal(new[] { "b.disable", "b.destroy", "p.disable", "p.destroy" }, log.Entries);
        Assert.Equal(0, scene.TimedCalls.PendingCount);
        Assert.Equal(0, scene.Routines.RunningCount);

        // Runs past the 0.5 s of the timed call to show that nothing of the subtree still acts.
        host.RunSeconds(1);
        Assert.Equal(new[] { "b.disable", "b.destroy", "p.disable", "p.destroy" }, log.Entries);
        Assert.Null(scene.Find("pine"));
    }

    [Fact]
    public void Destroying_a_root_removes_it_from_the_roots_at_once()
    {
        var (scene, _) = World.New();
        var root = scene.CreateObject("root");
        scene.Destroy(root);
        Assert.DoesNotContain(root, scene.Roots);
    }

    [Fact]
    public void A_destroy_step_that_destroys_another_part_of_the_same_subtree_is_safe()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var parent = scene.CreateObject("parent");
        var first = scene.CreateObject("first", parent.Node);
        var second = scene.CreateObject("second", parent.Node);
        // Destroys the second child while the parent's teardown is under way, so that child is
        // reached by two routes. Its destroy step must still run only once.
        first.Add<Probe>(log, "f", p => p.AtDestroy = _ => scene.Destroy(second));
        second.Add<Probe>(log, "s");
        host.RunFrames(1);
        log.Clear();

        scene.Destroy(parent);

        Assert.True(second.IsDestroyed);
        Assert.Equal(1, log.Entries.Count(e => e == "s.destroy"));
    }

    [Fact]
    public void A_disable_step_that_destroys_a_sibling_during_deactivation_is_safe()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var parent = scene.CreateObject("parent");
        var first = scene.CreateObject("first", parent.Node);
        var second = scene.CreateObject("second", parent.Node);
        var third = scene.CreateObject("third", parent.Node);
        // Removes a sibling from the list of children while the parent is being deactivated. The
        // third child must not be skipped because of it.
        first.Add<Probe>(log, "f", p => p.AtDisable = _ => scene.Destroy(second));
        second.Add<Probe>(log, "s");
        third.Add<Probe>(log, "t");
        host.RunFrames(1);

        parent.SetActive(false);

        Assert.False(third.ActiveInHierarchy);
        Assert.Contains("t.disable", log.Entries);
        Assert.Equal(2, parent.Node.ChildCount);
    }

    /// <summary>
    /// A frame is 1/60 s, so 0.5 s is 30 frames and 0.3 s is 18. The object must still exist one
    /// frame earlier; with a delay of 0 there is no earlier frame to check, and it must be gone
    /// after one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.3f, 18)]
    [InlineData(0f, 0)]
    public void Destroy_after_a_delay_happens_in_the_first_frame_that_reaches_it(float delay, int framesLater)
    {
        var (scene, host) = World.New();
        var parent = scene.CreateObject("parent");
        var debris = scene.CreateObject("debris", parent.Node);
        // Moves the clock off zero first, so the delay has to count from the call and not from the
        // start of the scene.
        host.RunFrames(10);

        scene.Destroy(debris, delay);
        if (framesLater > 0)
        {
            host.RunFrames(framesLater - 1);
            Assert.False(debris.IsDestroyed);
            Assert.Equal(1, parent.Node.ChildCount);
        }
        host.RunFrames(1);

        Assert.True(debris.IsDestroyed);
        Assert.Equal(0, parent.Node.ChildCount);
    }

    /// <summary>
    /// A routine that never ends by itself, so only destruction can stop it.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped; a value near 1 means the two match.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
