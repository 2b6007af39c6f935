using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Tests.TestSupport;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Core;

public class StructureVersionTests
{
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
            Scene.Begin();
        }

        public Scene Scene { get; }
        public SceneObject Holder { get; }
        public SceneObject Item { get; }
        public SceneObject Sibling { get; }
        public SceneObject Other { get; }
        public Probe Probe { get; }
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

        switch (change)
        {
            case "create": f.Scene.CreateObject("new", f.Holder.Node); break;
            case "destroy": f.Scene.Destroy(f.Sibling); break;
            case "reparent": f.Item.Node.SetParent(f.Other.Node); break;
            case "make root": f.Item.Node.SetParent(null); break;
            case "sibling index": f.Sibling.Node.SiblingIndex = 0; break;
            case "deactivate": f.Item.SetActive(false); break;
            case "deactivate parent": f.Holder.SetActive(false); break;
            case "add component": f.Other.AddComponent<Probe>(); break;
            case "destroy component": f.Scene.DestroyComponent(f.Probe); break;
            case "disable component": f.Probe.Enabled = false; break;
        }

        Assert.NotEqual(before, f.Scene.StructureVersion);
    }

    [Fact]
    public void Poses_frames_and_repeated_settings_leave_the_version_alone()
    {
        var f = new Fixture();
        var host = new HeadlessHost(f.Scene);
        host.RunFrames(2);
        long before = f.Scene.StructureVersion;

        f.Holder.Node.Position = new Vector3(1, 2, 3);
        f.Item.Node.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        f.Item.Node.LocalScale = new Vector3(2f);
        f.Item.SetActive(true);
        f.Probe.Enabled = true;
        f.Item.Node.SetParent(f.Holder.Node);
        host.RunFrames(10);

        Assert.Equal(before, f.Scene.StructureVersion);
    }
}
