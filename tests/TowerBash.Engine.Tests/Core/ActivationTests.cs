/*
 * Checks how switching objects on and off spreads through a hierarchy and which steps their
 * components then get. The constructor builds parent, child and grandchild with a Probe on each,
 * runs one frame and clears the shared log. Tests therefore begin with each probe started once,
 * with one frame counted, and see only the log entries they cause themselves. An object's own flag
 * (ActiveSelf) is kept apart from its effective state (ActiveInHierarchy), which also depends on
 * its ancestors.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Tests.TestSupport;

namespace TowerBash.Engine.Tests.Core;

public class ActivationTests
{
    private readonly Scene _scene;
    private readonly TowerBash.Engine.Hosting.HeadlessHost _host;
    private readonly StepLog _log = new();
    private readonly SceneObject _parent, _child, _grandchild;
    private readonly Probe _parentProbe, _childProbe, _grandchildProbe;

    public ActivationTests()
    {
        (_scene, _host) = World.New();
        _parent = _scene.CreateObject("parent");
        _child = _scene.CreateObject("child", _parent.Node);
        _grandchild = _scene.CreateObject("grandchild", _child.Node);
        _parentProbe = _parent.Add<Probe>(_log, "p");
        _childProbe = _child.Add<Probe>(_log, "c");
        _grandchildProbe = _grandchild.Add<Probe>(_log, "g");
        // Gets creation, enabling and start out of the way; the frame and start counts expected
        // below include this frame.
        _host.RunFrames(1);
        _log.Clear();
    }

    [Fact]
    public void Deactivating_a_parent_switches_the_whole_subtree_off_and_back_on_without_a_second_start()
    {
        _parent.SetActive(false);

        Assert.False(_child.ActiveInHierarchy);
        Assert.False(_grandchild.ActiveInHierarchy);
        // Only the parent's flag changed. The child keeps its own, which is how it can come back
        // with the parent.
        Assert.True(_child.ActiveSelf);
        Assert.Equal(new[] { "p.disable", "c.disable", "g.disable" }, _log.Entries);

        _host.RunFrames(3);
        Assert.Equal(1, _grandchildProbe.Frames);

        _log.Clear();
        _parent.SetActive(true);
        Assert.True(_grandchild.ActiveInHierarchy);
        Assert.Equal(new[] { "p.enable", "c.enable", "g.enable" }, _log.Entries);

        _host.RunFrames(1);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { _parentProbe.Starts, _childProbe.Starts, _grandchildProbe.Starts });
        // One frame from the constructor and one after the return; the three frames run while
        // inactive added nothing.
        Assert.Equal(2, _grandchildProbe.Frames);
    }

    [Fact]
    public void A_child_inactive_itself_stays_inactive_when_its_parent_comes_back()
    {
        _child.SetActive(false);
        _parent.SetActive(false);
        _log.Clear();

        _parent.SetActive(true);

        Assert.True(_parent.ActiveInHierarchy);
        Assert.False(_child.ActiveInHierarchy);
        Assert.False(_grandchild.ActiveInHierarchy);
        // The child's own flag is still off, and that holds back the grandchild too, although the
        // grandchild was never switched off itself.
        Assert.Equal(new[] { "p.enable" }, _log.Entries);

        _child.SetActive(true);
        Assert.True(_grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_out_reactivates()
    {
        var shelf = _scene.CreateObject("shelf");
        shelf.SetActive(false);

        _child.Node.SetParent(shelf.Node);
        Assert.False(_grandchild.ActiveInHierarchy);
        Assert.Equal(new[] { "c.disable", "g.disable" }, _log.Entries);

        // A null parent makes the child a root, so no inactive ancestor is left above it.
        _child.Node.SetParent(null);
        Assert.True(_grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_component_is_not_enabled_by_its_object_coming_back()
    {
        _childProbe.Enabled = false;
        _parent.SetActive(false);
        _parent.SetActive(true);
        _host.RunFrames(2);

        Assert.DoesNotContain("c.enable", _log.Entries);
        // The single frame is the constructor's: the component's own Enabled flag outlasts its
        // object going off and on.
        Assert.Equal(1, _childProbe.Frames);
        Assert.False(_childProbe.IsActiveAndEnabled);
    }

    [Fact]
    public void Finding_components_skips_inactive_objects_unless_asked()
    {
        _child.SetActive(false);
        var found = new List<Probe>();
        _scene.CollectAll(found);
        // Switching off the child hides the grandchild's probe as well. Find, used below, does
        // return an inactive object.
        Assert.Equal(new[] { _parentProbe }, found);

        found.Clear();
        _scene.CollectAll(found, includeInactive: true);
        Assert.Equal(new[] { _parentProbe, _childProbe, _grandchildProbe }, found);
        Assert.Same(_grandchild, _scene.Find("grandchild"));
    }
}
