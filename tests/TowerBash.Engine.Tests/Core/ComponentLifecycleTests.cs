/*
 * Pins down the order and number of steps a component gets from creation to destruction. The tests
 * attach Probes that write each step to a StepLog, then move the scene on with Begin or by running
 * frames, which also begins a scene that has not begun. Before that point components only wait; in
 * a running scene they are created inside the call that adds them. Start is put off until a frame
 * runs with the component enabled, and it happens once.
 */
using TowerBash.Engine.Tests.TestSupport;

namespace TowerBash.Engine.Tests.Core;

public class ComponentLifecycleTests
{
    [Fact]
    public void Steps_run_in_order_and_start_comes_once_before_the_first_physics_step_and_frame()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var probe = scene.CreateObject("a").Add<Probe>(log, "a");

        // Begin creates and enables but does not start: that waits for the first frame.
        scene.Begin();
        Assert.Equal(new[] { "a.create", "a.enable" }, log.Entries);

        host.Loop.RunFrame(0.05f); // two physics steps fit in this frame
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.physics", "a.physics", "a.frame" }, log.Entries);

        host.RunFrames(3);
        scene.Destroy(probe.Object);
        // Lifecycle() leaves out the physics and frame entries, and e[2..] cuts off the "a."
        // prefix.
        Assert.Equal(new[] { "create", "enable", "start", "disable", "destroy" }, log.Lifecycle().Select(e => e[2..]));
        Assert.Equal(1, probe.Starts);
        Assert.Equal(4, probe.Frames);
    }

    [Fact]
    public void Components_built_before_the_scene_begins_are_created_in_the_order_they_were_added()
    {
        var (scene, _) = World.New();
        var log = new StepLog();
        var first = scene.CreateObject("first");
        var second = scene.CreateObject("second");
        var child = scene.CreateObject("child", first.Node);
        // The components are added in a different order from the objects, so the result shows that
        // neither object order nor hierarchy decides.
        second.Add<Probe>(log, "s1");
        first.Add<OtherProbe>(log, "f1");
        child.Add<Probe>(log, "c1");
        second.Add<OtherProbe>(log, "s2");

        Assert.Empty(log.Entries);
        scene.Begin();

        Assert.Equal(new[] { "s1.create", "f1.create", "c1.create", "s2.create" },
            log.Entries.Where(e => e.EndsWith(".create", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroying_objects_from_a_creation_step_does_not_stop_the_rest_being_created()
    {
        var (scene, _) = World.New();
        var log = new StepLog();
        var doomed = scene.CreateObject("doomed");
        var later = scene.CreateObject("later");
        doomed.Add<Probe>(log, "d1");
        // This runs in the middle of the scene's creation pass. One victim is already created and
        // the other is still waiting, so both cases are covered.
        scene.CreateObject("killer").Add<Probe>(log, "k", p => p.AtCreate = _ =>
        {
            scene.Destroy(doomed);
            scene.Destroy(later);
        });
        later.Add<Probe>(log, "d2");
        var last = scene.CreateObject("last").Add<Probe>(log, "l");

        scene.Begin();

        // d1 was live and gets its disable and destroy steps between k's create and enable. d2 was
        // never created, so it logs nothing at all, and the pass still goes on to l.
        Assert.Equal(new[] { "d1.create", "d1.enable", "k.create", "d1.disable", "d1.destroy", "k.enable", "l.create", "l.enable" },
            log.Entries);
        Assert.True(last.IsActiveAndEnabled);
    }

    [Fact]
    public void A_component_added_while_running_is_created_at_once_and_started_before_its_first_frame()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        scene.Begin();
        host.RunFrames(2);

        var probe = scene.CreateObject("late").Add<Probe>(log, "late");
        // No frame has run since the component was added, so both steps happened inside Add.
        Assert.Equal(new[] { "late.create", "late.enable" }, log.Entries);

        host.RunFrames(1);
        Assert.Equal(new[] { "late.create", "late.enable", "late.start", "late.physics", "late.frame" }, log.Entries);
        Assert.Equal(1, probe.Starts);
    }

    [Fact]
    public void A_component_added_during_a_frame_step_starts_before_the_next_frame_and_skips_the_current_pass()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        Probe? spawned = null;
        scene.CreateObject("spawner").Add<Probe>(log, "sp", p => p.AtFrame = self =>
        {
            // The check keeps this to one spawn; without it each frame would add another probe.
            if (spawned is null) spawned = self.Object.Add<Probe>(log, "new");
        });
        host.RunFrames(1);
        Assert.NotNull(spawned);
        // The frame pass that spawned the probe must not reach it, even though it sits on the same
        // object.
        Assert.Equal(0, spawned.Frames);

        host.RunFrames(1);
        Assert.Equal(1, spawned.Starts);
        Assert.Equal(1, spawned.Frames);
    }

    [Fact]
    public void The_configure_callback_runs_before_creation()
    {
        var (scene, _) = World.New();
        scene.Begin();
        // The scene is running, so creation happens inside AddComponent; an Id set after the call
        // would come too late for SeenAtCreate.
        var probe = scene.CreateObject("a").AddComponent<Probe>(p => p.Id = "configured");
        Assert.Equal("configured", probe.SeenAtCreate);
    }

    [Fact]
    public void The_configure_callback_given_settings_runs_before_creation_with_those_settings()
    {
        var (scene, _) = World.New();
        scene.Begin();
        // The setting is passed as an argument because a static lambda cannot capture variables.
        // Two different values show that each component gets its own.
        var first = scene.CreateObject("a").AddComponent("first", static (Probe p, string id) => p.Id = id);
        var second = scene.CreateObject("b").AddComponent("second", static (Probe p, string id) => p.Id = id);
        Assert.Equal("first", first.SeenAtCreate);
        Assert.Equal("second", second.SeenAtCreate);
    }

    [Fact]
    public void A_disabled_component_is_created_but_gets_no_other_step_until_enabled_and_restarts_never()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var probe = scene.CreateObject("a").Add<Probe>(log, "a", p => p.Enabled = false);
        host.RunFrames(5);
        Assert.Equal(new[] { "a.create" }, log.Entries);

        probe.Enabled = true;
        host.RunFrames(2);
        probe.Enabled = false;
        host.RunFrames(2);
        probe.Enabled = true;
        host.RunFrames(1);

        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.disable", "a.enable" }, log.Lifecycle());
        Assert.Equal(1, probe.Starts);
        // Two frames from the first enabled stretch and one from the second; the seven disabled
        // frames do not count.
        Assert.Equal(3, probe.Frames);
    }

    [Fact]
    public void A_component_disabled_before_its_start_starts_only_once_it_is_enabled_again()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var probe = scene.CreateObject("a").Add<Probe>(log, "a");
        scene.Begin();
        // Disabled after its enable step but before any frame, so the start is still owed and must
        // wait.
        probe.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(0, probe.Starts);

        probe.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(1, probe.Starts);
        Assert.Equal(1, probe.Frames);
    }

    [Fact]
    public void Components_of_an_inactive_object_get_no_enable_start_frame_or_physics_step()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var obj = scene.CreateObject("a");
        // Switched off before the probe is added, so the component never sees an active object.
        obj.SetActive(false);
        var probe = obj.Add<Probe>(log, "a");

        host.RunFrames(10);

        // Creation runs for components of inactive objects too (the scene's singletons rely on it).
        Assert.Equal(new[] { "a.create" }, log.Entries);
        Assert.Equal(0, probe.PhysicsSteps);
    }

    [Fact]
    public void Destroying_a_disabled_component_runs_only_its_destroy_step()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var probe = scene.CreateObject("a").Add<Probe>(log, "a");
        host.RunFrames(1);
        probe.Enabled = false;
        // Clears the disable entry logged just above, so a second one during destruction would
        // show.
        log.Clear();

        scene.DestroyComponent(probe);

        Assert.Equal(new[] { "a.destroy" }, log.Entries);
        Assert.Empty(probe.Object.Components);
    }

    [Fact]
    public void A_component_destroyed_before_the_scene_begins_is_never_created()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var obj = scene.CreateObject("a");
        obj.Add<Probe>(log, "a");
        // The component is still waiting for creation here; destroying its object must take it out
        // of that wait, or the frames below would create it.
        scene.Destroy(obj);
        host.RunFrames(2);
        Assert.Empty(log.Entries);
    }
}
