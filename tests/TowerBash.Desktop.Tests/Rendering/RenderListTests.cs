/*
 * Checks what RenderList gathers from a scene for drawing: opaque batches, see-through items, blob
 * shadows, aura shells, live emitters, the active camera and the atmosphere. A test builds a small
 * hierarchy, runs a frame through Collect, then reads the list's counts and entries. Many tests
 * then change the scene and collect again on the same list, because it keeps batches and
 * placements between frames and must still notice the change. Expected numbers follow from the
 * positions used: a camera left where it is created sits at the origin and looks along +z.
 */
using System.Numerics;
using TowerBash.Desktop.Rendering;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Desktop.Tests.Rendering;

/// <summary>
/// Shares its collection with MergedMeshesTests, so xUnit runs the tests of the two classes one
/// after another and not side by side.
/// </summary>
[Collection(ProcessAlone.Name)]
public class RenderListTests
{
    /// <summary>
    /// Both colours count as opaque, so meshes using them land in Batches; the see-through test
    /// derives its own with WithAlpha.
    /// </summary>
    private static readonly Color4 Red = new(1f, 0f, 0f);
    private static readonly Color4 Blue = new(0f, 0f, 1f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the scene and the list start
    /// empty, while several collects within one test share the list's kept state.
    /// </summary>
    private readonly Scene _scene = new(new GameRandom(1));
    /// <summary>
    /// The callback answers identity whatever it is asked, so the matrix elements the tests read
    /// hold no extra transform from here.
    /// </summary>
    private readonly RenderList _list = new(_ => Matrix4x4.Identity);

    /// <summary>
    /// Position is set after the object has its parent. Tests that need an exact offset from the
    /// parent set LocalPosition afterwards, replacing what was set here.
    /// </summary>
    private SceneObject Mesh(string name, Vector3 position, Color4 color, PrimitiveMesh mesh = PrimitiveMesh.Cube, Node? parent = null)
    {
        var obj = _scene.CreateObject(name, parent);
        obj.Node.Position = position;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = color;
        });
        return obj;
    }

    /// <summary>
    /// Stands for one frame: the scene's Begin comes first, then the walk. The allocation test
    /// repeats these two calls by hand so that it can measure the second alone.
    /// </summary>
    private void Collect(bool shadows = true)
    {
        _scene.Begin();
        _list.Collect(_scene, new SceneLook(), shadows);
    }

    /// <summary>
    /// Sums instead of looking up one batch, because a batch key also holds a glow value and
    /// several batches could share mesh and colour. With no match the result is 0, and batches left
    /// empty from an earlier frame add nothing.
    /// </summary>
    private int InstancesOf(PrimitiveMesh mesh, Color4 color) =>
        _list.Batches.Where(b => b.Key.Mesh == mesh && b.Key.Color == color).Sum(b => b.Count);

    [Fact]
    public void Groups_renderers_by_mesh_and_colour()
    {
        // Four renderers make three groups: the red cubes share one, while a different colour (c)
        // or a different mesh (d) is enough to need another.
        Mesh("a", Vector3.Zero, Red);
        Mesh("b", Vector3.One, Red);
        Mesh("c", Vector3.One, Blue);
        Mesh("d", Vector3.One, Red, PrimitiveMesh.Sphere);
        Collect();

        Assert.Equal(2, InstancesOf(PrimitiveMesh.Cube, Red));
        Assert.Equal(1, InstancesOf(PrimitiveMesh.Cube, Blue));
        Assert.Equal(1, InstancesOf(PrimitiveMesh.Sphere, Red));
        Assert.Equal(4, _list.ObjectCount);
    }

    [Fact]
    public void Skips_inactive_objects_their_children_and_disabled_renderers()
    {
        var parent = Mesh("parent", Vector3.Zero, Red);
        Mesh("child", Vector3.One, Red, parent: parent.Node);
        // Three ways of being hidden meet here: the parent is inactive itself, the child only
        // through its parent, and this object stays active with its renderer switched off. Any one
        // slipping through makes the count non-zero.
        var off = Mesh("off", Vector3.One, Blue);
        off.GetComponent<MeshRenderer>()!.Enabled = false;
        parent.SetActive(false);
        Collect();

        Assert.Equal(0, _list.ObjectCount);
    }

    [Fact]
    public void Follows_changes_between_frames_and_reuses_its_batches()
    {
        var a = Mesh("a", Vector3.Zero, Red);
        Collect();
        // Filtered by Count because the list may also hold batches with no instances, which would
        // make Single throw.
        var batch = _list.Batches.Single(b => b.Count > 0);

        Mesh("b", Vector3.One, Red);
        a.Node.Position = new Vector3(5f, 0f, 0f);
        Collect();

        // The very same batch object must come back, refilled: two instances now, with the new
        // position of "a" and not the one from the first frame.
        Assert.Same(batch, _list.Batches.Single(b => b.Count > 0));
        Assert.Equal(2, batch.Count);
        // Instances are stored transposed (raylib's layout): the translation sits in the last column.
        Assert.Contains(batch.Transforms.Take(2), m => m.M14 == 5f);
    }

    /// <summary>
    /// The number is the object count after the change, starting from 3. Deactivating the holder
    /// also hides its child, leaving only "loose": 3 - 2 = 1.
    /// </summary>
    public static TheoryData<string, int> ChangesBetweenFrames => new()
    {
        { "renderer disabled", 2 },
        { "object deactivated", 2 },
        { "parent deactivated", 1 },
        { "object destroyed", 2 },
        { "moved under an inactive object", 2 },
        { "renderer added", 4 },
        { "object made", 4 },
    };

    [Theory]
    [MemberData(nameof(ChangesBetweenFrames))]
    public void Follows_every_change_to_the_hierarchy_between_frames(string change, int drawn)
    {
        var holder = Mesh("holder", Vector3.Zero, Red);
        var child = Mesh("child", Vector3.One, Red, parent: holder.Node);
        var loose = Mesh("loose", Vector3.One, Blue);
        // Inactive and without a renderer, so it adds nothing to the starting count of 3; it only
        // serves as the new parent in the reparenting case.
        var hidden = _scene.CreateObject("hidden");
        hidden.SetActive(false);
        Collect();
        Assert.Equal(3, _list.ObjectCount);

        switch (change)
        {
            case "renderer disabled": child.GetComponent<MeshRenderer>()!.Enabled = false; break;
            case "object deactivated": loose.SetActive(false); break;
            case "parent deactivated": holder.SetActive(false); break;
            case "object destroyed": _scene.Destroy(child); break;
            case "moved under an inactive object": loose.Node.SetParent(hidden.Node); break;
            // Gives "loose" a second renderer, so the expected 4 shows that ObjectCount counts
            // renderers and not scene objects.
            case "renderer added": loose.AddComponent<MeshRenderer>(r => r.Color = Red); break;
            case "object made": Mesh("new", Vector3.One, Blue, parent: child.Node); break;
        }
        Collect();

        Assert.Equal(drawn, _list.ObjectCount);
    }

    [Fact]
    public void The_nearest_showing_aura_is_the_one_a_mesh_glows_with()
    {
        var figure = Mesh("figure", Vector3.Zero, Red);
        var glove = Mesh("glove", new Vector3(1, 0, 0), Blue, parent: figure.Node);
        var outer = figure.AddComponent<GlowAura>(a => a.Color = new Color4(1f, 0f, 0f));
        var inner = glove.AddComponent<GlowAura>(a => a.Color = new Color4(0f, 1f, 0f));
        outer.TurnOn();
        inner.TurnOn();
        Collect();
        // One shell per mesh, not per aura: the glove lies below both auras but appears once.
        // Index 1 is the glove, since the figure comes before it in the hierarchy.
        Assert.Equal(2, _list.AuraCount);
        Assert.Equal(1f, _list.Aura[1].Key.Color.G);

        // With its own aura off, the glove falls back to the next showing one above it, so its
        // shell turns from green to red and does not vanish.
        inner.TurnOff();
        Collect();
        Assert.Equal(1f, _list.Aura[1].Key.Color.R);
        Assert.Equal(0f, _list.Aura[1].Key.Color.G);
    }

    [Fact]
    public void See_through_renderers_are_drawn_apart_farthest_first()
    {
        var camera = _scene.CreateObject("camera");
        camera.AddComponent<Camera>();
        Mesh("near", new Vector3(0, 0, 5), Red.WithAlpha(0.5f));
        Mesh("far", new Vector3(0, 0, 50), Blue.WithAlpha(0.5f));
        Mesh("invisible", new Vector3(0, 0, 20), Blue.WithAlpha(0f));
        Collect();

        // No see-through mesh may also turn up in the opaque batches, or it would be drawn twice.
        Assert.DoesNotContain(_list.Batches, b => b.Count > 0);
        // Three meshes were made but two are listed: one with alpha 0 would show nothing and is
        // dropped. The order is by distance from the camera, 50 before 5, so that nearer surfaces
        // blend over farther ones; creation order would give the reverse.
        Assert.Equal(2, _list.TransparentCount);
        Assert.Equal(Blue.WithAlpha(0.5f), _list.Transparent[0].Key.Color);
        Assert.Equal(Red.WithAlpha(0.5f), _list.Transparent[1].Key.Color);
    }

    [Fact]
    public void The_first_enabled_camera_in_hierarchy_order_is_used()
    {
        // The disabled camera comes first and must be passed over. "main" sits one level down
        // under "rig" yet wins over the root object "later", so the order is depth first: a search
        // level by level would pick "later".
        var disabled = _scene.CreateObject("disabled");
        disabled.AddComponent<Camera>().Enabled = false;
        var rig = _scene.CreateObject("rig");
        var main = _scene.CreateObject("main", rig.Node);
        var camera = main.AddComponent<Camera>();
        _scene.CreateObject("later").AddComponent<Camera>();
        Collect();

        Assert.Same(camera, _list.Camera);
    }

    [Fact]
    public void Blob_shadows_lie_on_the_floor_and_fade_with_height()
    {
        var low = Mesh("low", new Vector3(1, 1, 1), Red);
        var high = Mesh("high", new Vector3(2, 20, 2), Red);
        var gone = Mesh("gone", new Vector3(3, 100, 3), Red);
        foreach (var o in new[] { low, high, gone }) o.GetComponent<MeshRenderer>()!.BlobShadow = true;
        Collect();

        // Of the heights 1, 20 and 100, the last is too far up to leave a shadow at all.
        Assert.Equal(2, _list.ShadowCount);
        // Transposed: translation in M14..M34, strength in M41.
        var lowDisc = _list.Shadows[0];
        var highDisc = _list.Shadows[1];
        // M24 is the disc's height: just above the floor at 0, though the mesh hangs at 1. The
        // higher mesh has the weaker strength (M41) and the wider disc (M11).
        Assert.True(lowDisc.M24 is > 0f and < 0.1f);
        Assert.True(lowDisc.M41 > highDisc.M41);
        Assert.True(highDisc.M11 > lowDisc.M11);

        // The same list is collected again, so this also shows that the shadows of the frame
        // before are cleared.
        Collect(shadows: false);
        Assert.Equal(0, _list.ShadowCount);
    }

    [Fact]
    public void A_showing_aura_wraps_every_mesh_below_it_in_a_larger_shell()
    {
        var figure = Mesh("figure", Vector3.Zero, Red);
        Mesh("glove", new Vector3(1, 0, 0), Blue, parent: figure.Node);
        var aura = figure.AddComponent<GlowAura>();
        // An aura that is attached but not turned on gives no shells.
        Collect();
        Assert.Equal(0, _list.AuraCount);

        aura.TurnOn();
        Collect();
        Assert.Equal(2, _list.AuraCount);
        // The figure's cube is neither scaled nor turned, so its own M11 would be exactly 1;
        // anything above that is the shell's enlargement.
        Assert.True(_list.Aura[0].Transform.M11 > 1f);
        Assert.Equal(aura.Color.R, _list.Aura[0].Key.Color.R);
    }

    [Fact]
    public void Emitters_are_listed_only_while_they_have_live_particles()
    {
        // Kept from starting by itself, so that the first collect finds an emitter without
        // particles.
        var emitter = _scene.CreateObject("burst").AddComponent<ParticleEmitter>(e => e.PlayOnEnable = false);
        Collect();
        Assert.Empty(_list.Emitters);

        emitter.Play();
        Collect();
        Assert.Same(emitter, Assert.Single(_list.Emitters));
    }

    [Fact]
    public void Meshes_outside_the_camera_view_are_left_out_but_keep_their_shadow()
    {
        // Looks along +z from the origin. "behind" is at z = -10 and "far right" is 100 to the
        // side at a depth of 10, so only "ahead" is drawn and two are culled. The one shadow
        // belongs to "behind", whose mesh is out of view.
        _scene.CreateObject("camera").AddComponent<Camera>();
        Mesh("ahead", new Vector3(0, 0, 10), Red);
        var behind = Mesh("behind", new Vector3(0, 2, -10), Red);
        behind.GetComponent<MeshRenderer>()!.BlobShadow = true;
        Mesh("far right", new Vector3(100, 0, 10), Red);
        Collect();

        Assert.Equal(1, _list.ObjectCount);
        Assert.Equal(2, _list.CulledCount);
        Assert.Equal(1, _list.ShadowCount);
    }

    /// <summary>
    /// Each entry reaches the block's final place by a different route: its own node, a parent, a
    /// grandparent, or the renderer's settings with no node moving.
    /// </summary>
    public static TheoryData<string> ChangesThatBringABlockIntoView => new()
    {
        "block moved", "tower moved", "row moved", "mesh offset changed", "mesh scale changed",
    };

    /// <summary>
    /// Placements are kept between frames and whole towers are left out at once: whatever brings one
    /// block of a tower out of sight into view, the next frame draws that block and only it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesThatBringABlockIntoView))]
    public void A_kept_placement_follows_every_change_that_moves_a_mesh(string change)
    {
        _scene.CreateObject("camera").AddComponent<Camera>();
        var row = _scene.CreateObject("row");
        var tower = _scene.CreateObject("tower", row.Node);
        tower.Node.LocalPosition = new Vector3(100f, 0f, 10f);
        var block = Mesh("block", Vector3.Zero, Red, parent: tower.Node);
        block.Node.LocalPosition = Vector3.Zero;
        var other = Mesh("other", Vector3.Zero, Red, parent: tower.Node);
        other.Node.LocalPosition = new Vector3(0f, 3f, 0f);
        Mesh("seen", new Vector3(0f, 0f, 10f), Blue);
        Collect();
        Assert.Equal(1, _list.ObjectCount);
        // Both blocks are counted as culled even when their tower is left out as a whole.
        Assert.Equal(2, _list.CulledCount);

        var renderer = block.GetComponent<MeshRenderer>()!;
        switch (change)
        {
            // The tower stays at x = 100, so the block ends at (0, -3, 10) in view while "other"
            // remains out at x = 100. The mesh offset case reaches the same place through the
            // renderer.
            case "block moved": block.Node.LocalPosition = new Vector3(-100f, -3f, 0f); break;
            case "tower moved": tower.Node.LocalPosition = new Vector3(0f, -1.5f, 10f); break;
            // Added to the tower's own (100, 0, 10) this gives (0, -1.5, 10), the same place as in
            // the tower case. The blocks then lie 1.5 below and 1.5 above the view axis, both in
            // sight.
            case "row moved": row.Node.LocalPosition = new Vector3(-100f, -1.5f, 0f); break;
            case "mesh offset changed": renderer.MeshOffset = new Vector3(-100f, -3f, 0f); break;
            // The block's centre stays at x = 100, but a width of 210 reaches from -5 to 205 and
            // so crosses the view. Culling by the centre alone would miss it.
            case "mesh scale changed": renderer.MeshScale = new Vector3(210f, 1f, 1f); break;
        }
        Collect();

        bool towerMoved = change is "tower moved" or "row moved";
        // "seen" is always drawn. A moved tower or row brings in both blocks, making 3; the other
        // changes bring in one, making 2.
        Assert.Equal(towerMoved ? 3 : 2, _list.ObjectCount);
        Assert.Equal(2, InstancesOf(PrimitiveMesh.Cube, Red) + (towerMoved ? 0 : 1));
    }

    public static TheoryData<string> ChangesUnderAStillTower => new()
    {
        "part deep under a block turned into view", "shadow switched on out of view", "mesh switched in view",
    };

    /// <summary>
    /// A block in which nothing moved is not placed again; whatever does change under a tower (a
    /// turning part two levels down, a mesh setting, a shadow) is seen the next frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesUnderAStillTower))]
    public void What_changes_under_a_still_tower_is_seen_the_next_frame(string change)
    {
        _scene.CreateObject("camera").AddComponent<Camera>();
        var row = _scene.CreateObject("row");
        var tower = _scene.CreateObject("tower", row.Node);
        var still = Mesh("still", new Vector3(0f, 0f, 10f), Red, parent: tower.Node);
        var block = _scene.CreateObject("block", tower.Node);
        block.Node.LocalPosition = new Vector3(0f, 0f, 10f);
        var turning = _scene.CreateObject("turning", block.Node);
        var bar = Mesh("bar", Vector3.Zero, Blue, parent: turning.Node);
        // Puts the bar at z = 10 - 30 = -20, behind the camera. Half a turn of its parent swings
        // it to z = 10 + 30 = 40, in front.
        bar.Node.LocalPosition = new Vector3(0f, 0f, -30f);
        var away = Mesh("away", new Vector3(100f, 0f, 10f), Red, parent: tower.Node);
        Collect();
        // A second frame with nothing changed, so that the change below meets a tower already
        // found still.
        Collect();
        Assert.Equal(1, _list.ObjectCount);
        Assert.Equal(0, _list.ShadowCount);

        switch (change)
        {
            case "part deep under a block turned into view":
                turning.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            case "shadow switched on out of view":
                away.GetComponent<MeshRenderer>()!.BlobShadow = true;
                break;
            case "mesh switched in view":
                still.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Sphere;
                break;
        }
        Collect();

        // Only the turned part adds a drawn mesh. The shadow case leaves "away" itself culled, and
        // the mesh case moves "still" from a cube batch to a sphere batch without changing the
        // total.
        Assert.Equal(change.StartsWith("part") ? 2 : 1, _list.ObjectCount);
        Assert.Equal(change.StartsWith("part") ? 1 : 0, InstancesOf(PrimitiveMesh.Cube, Blue));
        Assert.Equal(change.StartsWith("shadow") ? 1 : 0, _list.ShadowCount);
        Assert.Equal(change.StartsWith("mesh") ? 1 : 0, InstancesOf(PrimitiveMesh.Sphere, Red));
    }

    /// <summary>
    /// A part that only turns is left out unplaced while a ball around its block that holds it at
    /// every turn is out of view. The ball widens with every node's offset and scale on the way down:
    /// here the part swings 45 m out from a block 40 m to the side, through a node scaled 3 times.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_part_that_only_turns_is_drawn_where_it_has_turned_to_once_it_can_be_seen(bool cameraTurnsToIt)
    {
        var camera = _scene.CreateObject("camera").AddComponent<Camera>();
        var row = _scene.CreateObject("row");
        var tower = _scene.CreateObject("tower", row.Node);
        var block = _scene.CreateObject("block", tower.Node);
        block.Node.LocalPosition = new Vector3(40f, 0f, 30f);
        var turning = _scene.CreateObject("turning", block.Node);
        // The scale stretches everything below the node, the arm's offset and its mesh offset
        // alike: (10 + 5) * 3 = 45 m. Leaving it out would put the mesh only 15 m from the block.
        turning.Node.LocalScale = new Vector3(3f);
        var arm = Mesh("arm", Vector3.Zero, Blue, parent: turning.Node);
        arm.Node.LocalPosition = new Vector3(0f, 0f, 10f);
        arm.GetComponent<MeshRenderer>()!.MeshOffset = new Vector3(0f, 0f, 5f);
        Mesh("seen", new Vector3(0f, 0f, 10f), Red);
        // Its +z along world +x: the arm's mesh is 85 m to the right.
        turning.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Collect();
        Assert.Equal(0, InstancesOf(PrimitiveMesh.Cube, Blue));

        // Small turns on successive frames make this a part that keeps turning while out of view.
        // Three steps of 0.01 radians move the mesh by little more than a metre at 45 m, so it
        // must stay undrawn.
        for (int frame = 1; frame <= 3; frame++)
        {
            turning.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f + frame * 0.01f);
            Collect();
            Assert.Equal(0, InstancesOf(PrimitiveMesh.Cube, Blue));
        }
        if (cameraTurnsToIt)
        {
            // The camera looks at where the mesh is now, 45 m out along the turned +z.
            camera.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(85f, 30f));
        }
        else
        {
            // Swung round to x = -5, in front of the camera.
            turning.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        }
        Collect();

        var batch = _list.Batches.Single(b => b.Key.Color == Blue && b.Count > 0);
        // The stored matrix is already transposed, so passing it through ToRaylib again turns it
        // back and Translation can be read.
        var drawnAt = CameraMatrices.ToRaylib(batch.Transforms[0]).Translation;
        // The mesh centre in the turning node's space is 10 + 5 = 15 along z; the node's matrix
        // adds the scale, the turn and the block's place. A placement kept from an earlier frame
        // would fail the distance check.
        var expected = Vector3.Transform(new Vector3(0f, 0f, 15f), turning.Node.LocalToWorld);
        Assert.True(Vector3.Distance(expected, drawnAt) < 1e-3f, $"drawn at {drawnAt}, the mesh is at {expected}");
    }

    [Fact]
    public void A_change_of_the_scenes_shape_keeps_the_placements_of_the_renderers_found_again()
    {
        _scene.CreateObject("camera").AddComponent<Camera>();
        var row = _scene.CreateObject("row");
        // A 20 by 20 grid with 0.4 between neighbours, from -4 to 3.6 in x and y at a depth of 30,
        // so that every block is in view and is counted at the end.
        for (int i = 0; i < 400; i++) Mesh($"block{i}", new Vector3((i % 20) * 0.4f - 4f, (i / 20) * 0.4f - 4f, 30f), Red, parent: row.Node);
        var first = Mesh("first debris", new Vector3(0f, 0f, 20f), Red);
        Collect();
        // Collecting 401 renderers and then removing one lets storage grow and the walk after a
        // change of shape run once before anything is measured.
        _scene.Destroy(first);
        Collect();

        // Debris made: the scene's shape changed, so the next frame walks it again.
        Mesh("debris", new Vector3(0f, 0f, 20f), Red);
        _scene.Begin();
        // Begin is already done, so only Collect and the new SceneLook passed to it fall inside
        // the measured span. The limit of 40,000 bytes leaves room for the one new renderer but
        // not for 400 placements made again.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _list.Collect(_scene, new SceneLook(), blobShadows: true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(401, _list.ObjectCount);
        // A placement made afresh for each renderer would be about 140 KB here.
        Assert.True(allocated < 400 * 100, $"{allocated} bytes allocated walking 401 renderers again");
    }

    [Fact]
    public void The_atmosphere_of_the_active_part_of_the_scene_overrides_the_hosts_sky_and_fog()
    {
        var summer = _scene.CreateObject("summer").AddComponent<Atmosphere>(a => a.SkyTop = Red);
        var winter = _scene.CreateObject("winter").AddComponent<Atmosphere>(a =>
        {
            a.SkyTop = Blue;
            a.FogStart = 10f;
        });
        var host = new SceneLook { FogStart = 99f, Bars = Red };
        var frame = new SceneLook();

        // Both atmospheres start active; switching off the first leaves winter as the one to be
        // found.
        summer.Object.SetActive(false);
        Collect();
        Assert.Same(winter, _list.Atmosphere);
        // Winter supplies the sky and the fog start, replacing the host's 99, while Bars still
        // comes from the host.
        frame.CopyFrom(host, _list.Atmosphere);
        Assert.Equal(Blue, frame.SkyTop);
        Assert.Equal(10f, frame.FogStart);
        Assert.Equal(Red, frame.Bars);

        winter.Object.SetActive(false);
        Collect();
        Assert.Null(_list.Atmosphere);
        // With no atmosphere the host's values come through. The same frame object is used again,
        // so winter's sky and fog start must be overwritten and not linger.
        frame.CopyFrom(host, _list.Atmosphere);
        Assert.Equal(99f, frame.FogStart);
        Assert.Equal(host.SkyTop, frame.SkyTop);
    }
}
