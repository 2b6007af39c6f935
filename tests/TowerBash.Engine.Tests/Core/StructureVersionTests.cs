/*
 * Checks which changes count as a change to a scene's structure, at three levels: the scene's
 * version, a node's structure stamp for itself and what lies below it, and a node's own stamp.
 * Each theory builds a fresh fixture, reads the counters, makes one named change through Apply and
 * compares. The names are plain strings shared by the two data tables and the switch in Apply, so
 * a new kind of change needs an entry in each of them. The last test covers the opposite case,
 * where poses, frames and settings that repeat the present value must leave the counters alone.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Tests.TestSupport;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Core;

public class StructureVersionTests
{
    /// <summary>
    /// A small begun scene: a holder with two children, item and then sibling, and a second root
    /// called other. The probe sits on the item, so component changes can be made below the holder.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            Scene = new Scene(new GameRandom(1));
            Holder = Scene.CreateObject("holder");
            Item = Scene.CreateObject("item", Holder.Node);
            Sibling = Scene.CreateObject("sibling", Holder.Node);
            Other = Scene.CreateObject("other");
            Probe = Item.AddComponent<Probe>();
            // Begun only after the tree is built, so the changes under test happen to a running
            // scene and not during its set-up.
            Scene.Begin();
        }

        public Scene Scene { get; }
        public SceneObject Holder { get; }
        public SceneObject Item { get; }
        public SceneObject Sibling { get; }
        public SceneObject Other { get; }
        public Probe Probe { get; }
    }

    private static void Apply(Fixture f, string change)
    {
        switch (change)
        {
            case "create": f.Scene.CreateObject("new", f.Holder.Node); break;
            case "destroy": f.Scene.Destroy(f.Sibling); break;
            case "reparent": f.Item.Node.SetParent(f.Other.Node); break;
            case "make root": f.Item.Node.SetParent(null); break;
            // The sibling was created second, so index 0 moves it in front of the item; giving it
            // the index it already had would not be a change.
            case "sibling index": f.Sibling.Node.SiblingIndex = 0; break;
            case "deactivate": f.Item.SetActive(false); break;
            case "deactivate parent": f.Holder.SetActive(false); break;
            case "add component": f.Other.AddComponent<Probe>(); break;
            case "destroy component": f.Scene.DestroyComponent(f.Probe); break;
            case "disable component": f.Probe.Enabled = false; break;
            // A misspelt name throws here, so the test fails for that reason and not because a
            // counter stayed still.
            default: throw new ArgumentException(change);
        }
    }

    public static TheoryData<string> StructuralChanges => new()
    {
        "create", "destroy", "reparent", "make root", "sibling index", "deactivate", "deactivate parent",
        "add component", "destroy component", "disable component",
    };

    [Theory]
    [MemberData(nameof(StructuralChanges))]
    public void Every_change_to_the_hierarchy_shape_moves_the_version(string change)
    {
        var f = new Fixture();
        long before = f.Scene.StructureVersion;

        Apply(f, change);

        Assert.NotEqual(before, f.Scene.StructureVersion);
    }

    // Columns: the holder's structure stamp, its own stamp, the other root's structure stamp.
    public static TheoryData<string, bool, bool, bool> StampedChanges => new()
    {
        { "create", true, false, false },
        { "destroy", true, false, false },
        { "reparent", true, false, true },
        { "make root", true, false, false },
        { "sibling index", true, false, false },
        { "deactivate", true, false, false },
        { "deactivate parent", true, true, false },
        { "add component", false, false, true },
        { "destroy component", true, false, false },
        { "disable component", true, false, false },
    };

    /// <summary>
    /// A change below a node moves its structure stamp but not its own stamp, so only "deactivate
    /// parent" sets the holder's own stamp. "reparent" is the one row that marks both roots,
    /// because the item leaves the holder and arrives below other.
    /// </summary>
    [Theory]
    [MemberData(nameof(StampedChanges))]
    public void A_change_of_shape_stamps_the_nodes_at_and_above_it_and_no_others(string change, bool holder, bool holderOwn, bool other)
    {
        var f = new Fixture();
        var holderNode = f.Holder.Node;
        long tree = holderNode.StructureStamp, own = holderNode.OwnStructureStamp, otherTree = f.Other.Node.StructureStamp;
        long itemOwn = f.Item.Node.OwnStructureStamp;

        Apply(f, change);

        Assert.Equal(holder, holderNode.StructureStamp != tree);
        Assert.Equal(holderOwn, holderNode.OwnStructureStamp != own);
        Assert.Equal(other, f.Other.Node.StructureStamp != otherTree);
        // What changed on the item itself is its own change; what only sits above or beside it is not.
        bool itemItself = change is "reparent" or "make root" or "deactivate" or "destroy component" or "disable component";
        // "deactivate parent" and "sibling index" are the cases to watch: the first switches off
        // the item's parent and the second pushes the item from first place to second, yet neither
        // may touch the item's own stamp.
        Assert.Equal(itemItself, f.Item.Node.OwnStructureStamp != itemOwn);
    }

    [Fact]
    public void Poses_frames_and_repeated_settings_leave_the_version_alone()
    {
        var f = new Fixture();
        var host = new HeadlessHost(f.Scene);
        // Two frames run before the counters are read, so that whatever the first frames do to the
        // scene is already counted.
        host.RunFrames(2);
        long before = f.Scene.StructureVersion;
        long stamp = f.Holder.Node.StructureStamp;

        f.Holder.Node.Position = new Vector3(1, 2, 3);
        f.Item.Node.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        f.Item.Node.LocalScale = new Vector3(2f);
        // The next three calls repeat what already holds: the item is active, the probe is enabled
        // and the holder is already the parent. A setter that counted without comparing first
        // would fail here.
        f.Item.SetActive(true);
        f.Probe.Enabled = true;
        f.Item.Node.SetParent(f.Holder.Node);
        host.RunFrames(10);

        Assert.Equal(before, f.Scene.StructureVersion);
        Assert.Equal(stamp, f.Holder.Node.StructureStamp);
    }
}
