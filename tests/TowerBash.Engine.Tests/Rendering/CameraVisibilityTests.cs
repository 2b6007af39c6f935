/*
 * Checks whether CameraVisibility says an object is seen by an enabled camera, for meshes and for
 * particles. The constructor makes one camera at the origin, looking along positive z, and the
 * tests place objects with Cube or move the cameras and then ask IsSeen. Most ask without running
 * a frame in between, so an answer must reflect the scene as it is at that moment. The system
 * keeps views between questions, and several tests therefore ask once before a change and again
 * after it, to catch a stale view.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Rendering;

public class CameraVisibilityTests
{
    private readonly HeadlessHost _host = new(new Scene(new GameRandom(1)));
    private readonly Camera _camera;

    public CameraVisibilityTests()
    {
        var rig = _host.Scene.CreateObject("mainCam");
        _camera = rig.AddComponent<Camera>();
    }

    private CameraVisibility Visibility => _host.Scene.System<CameraVisibility>();

    private SceneObject Cube(Vector3 at, float size = 1f)
    {
        var obj = _host.Scene.CreateObject("debris");
        obj.Node.Position = at;
        obj.Node.LocalScale = new Vector3(size);
        obj.AddComponent<MeshRenderer>();
        return obj;
    }

    /// <summary>
    /// The two rows with x = 6 differ only in aspect: 16/9 makes the view about 3.2 times as wide
    /// as 9/16, which brings the cube in. The rows at z = -10 and z = 500 lie behind the camera and
    /// beyond the far plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 9f / 16f, true)]
    [InlineData(0f, 0f, -10f, 9f / 16f, false)]
    [InlineData(0f, 0f, 0.5f, 9f / 16f, true)]
    [InlineData(0f, 0f, 500f, 9f / 16f, false)]
    [InlineData(6f, 0f, 10f, 9f / 16f, false)]
    [InlineData(6f, 0f, 10f, 16f / 9f, true)]
    [InlineData(0f, 6f, 10f, 9f / 16f, true)]
    [InlineData(0f, 8f, 10f, 9f / 16f, false)]
    public void A_mesh_is_seen_inside_the_frustum_only(float x, float y, float z, float aspect, bool seen)
    {
        _camera.Aspect = aspect;
        var cube = Cube(new Vector3(x, y, z));

        Assert.Equal(seen, Visibility.IsSeen(cube));
    }

    public static TheoryData<string> CameraChanges => new()
    {
        "moved", "parent moved", "field of view", "aspect", "far plane", "disabled, another enabled",
    };

    /// <summary>The view is kept between questions while the camera stays put; any change to it is seen at the next question.</summary>
    [Theory]
    [MemberData(nameof(CameraChanges))]
    public void Every_change_to_the_camera_is_seen_at_the_next_question(string change)
    {
        var rig = _host.Scene.CreateObject("rig");
        // The parent sits at the origin, so attaching the camera does not move it. Moving the
        // parent later changes the camera's world position but not its local one.
        _camera.Node.SetParent(rig.Node);
        var near = Cube(new Vector3(0, 0, 10));
        var wide = Cube(new Vector3(8, 0, 10));
        // These two questions make the system work out the view before the change; without them a
        // stale one could not show.
        Assert.True(Visibility.IsSeen(near));
        Assert.False(Visibility.IsSeen(wide));

        switch (change)
        {
            case "moved": _camera.Node.Position = new Vector3(8, 0, 0); break;
            case "parent moved": rig.Node.Position = new Vector3(8, 0, 0); break;
            case "field of view": _camera.FieldOfView = 120f; break;
            case "aspect": _camera.Aspect = 3f; break;
            case "far plane": _camera.FarClip = 5f; break;
            case "disabled, another enabled":
                // The wide cube comes into sight only through the second camera, so the set of
                // enabled cameras has to be looked at again too.
                _camera.Enabled = false;
                var other = _host.Scene.CreateObject("other").AddComponent<Camera>();
                other.Node.Position = new Vector3(8, 0, 0);
                break;
        }

        // Shortening the far plane to 5 is the one change that takes something out of sight, the
        // cube at z = 10. The others bring in the cube at x = 8.
        if (change == "far plane") Assert.False(Visibility.IsSeen(near));
        else Assert.True(Visibility.IsSeen(wide));
    }

    [Fact]
    public void The_camera_turns_with_its_node()
    {
        var cube = Cube(new Vector3(10, 0, 0));
        Assert.False(Visibility.IsSeen(cube));

        // A quarter turn about y, in degrees, swings the view from positive z to positive x, where
        // the cube is.
        _camera.Node.EulerAngles = new Vector3(0, 90, 0);

        Assert.True(Visibility.IsSeen(cube));
    }

    [Fact]
    public void Disabled_cameras_hidden_meshes_and_empty_objects_see_nothing()
    {
        var cube = Cube(new Vector3(0, 0, 10));
        var piece = _host.Scene.CreateObject("piece", cube.Node);
        piece.AddComponent<MeshRenderer>();
        cube.GetComponent<MeshRenderer>()!.Enabled = false;
        // The object's own renderer is off, so it counts as seen through the renderer of its
        // child.
        Assert.True(Visibility.IsSeen(cube));

        piece.SetActive(false);
        Assert.False(Visibility.IsSeen(cube));

        // The mesh is visible again, so the next answer can be false only because of the camera.
        cube.GetComponent<MeshRenderer>()!.Enabled = true;
        _camera.Enabled = false;
        Assert.False(Visibility.IsSeen(cube));

        _camera.Enabled = true;
        Assert.False(Visibility.IsSeen(_host.Scene.CreateObject("empty")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(9)]
    public void With_more_cameras_than_frusta_kept_each_camera_answers_for_its_own_pose(int turned)
    {
        // The main camera looks straight at the cube and would hide a wrong answer from the ten
        // others.
        _camera.Enabled = false;
        var cameras = new List<Camera>();
        for (int i = 0; i < 10; i++)
        {
            var rig = _host.Scene.CreateObject("cam" + i);
            rig.Node.EulerAngles = new Vector3(0, 180, 0);
            cameras.Add(rig.AddComponent<Camera>());
        }
        var ahead = Cube(new Vector3(0, 0, 10));
        _host.RunFrames(1);

        // One camera turns to the cube and away again in each round. The check at the start of the
        // next round, or after the loop, catches a view kept from before it turned away, and the
        // rows try cameras at both ends of the list.
        for (int round = 0; round < 3; round++)
        {
            Assert.False(Visibility.IsSeen(ahead));
            cameras[turned].Node.EulerAngles = Vector3.Zero;
            Assert.True(Visibility.IsSeen(ahead));
            cameras[turned].Node.EulerAngles = new Vector3(0, 180, 0);
        }
        Assert.False(Visibility.IsSeen(ahead));
    }

    [Fact]
    public void Cameras_added_while_running_see_and_destroyed_cameras_no_longer_do()
    {
        var behind = Cube(new Vector3(0, 0, -10));
        _host.RunFrames(1);
        Assert.False(Visibility.IsSeen(behind));

        var back = _host.Scene.CreateObject("backCam");
        back.Node.EulerAngles = new Vector3(0, 180, 0);
        var backCamera = back.AddComponent<Camera>();
        // Asked with no frame run since the camera was added, so it must count at once.
        Assert.True(Visibility.IsSeen(behind));

        _host.Scene.DestroyComponent(backCamera);
        Assert.False(Visibility.IsSeen(behind));
        // A new camera on the same object must work after the first was destroyed. The object is
        // then destroyed as a whole, which has to remove its camera too.
        back.AddComponent<Camera>();
        Assert.True(Visibility.IsSeen(behind));

        _host.Scene.Destroy(back);
        Assert.False(Visibility.IsSeen(behind));
        Assert.Equal(new[] { _camera }, _host.Scene.Cameras);
    }

    [Fact]
    public void A_burst_is_seen_while_its_particles_are()
    {
        var burst = _host.Scene.CreateObject("burst");
        burst.Node.Position = new Vector3(0, 0, 20);
        // Without spread all particles live exactly half a second, so the moment when none is left
        // can be foretold.
        var emitter = burst.AddComponent<ParticleEmitter>(e => { e.Lifetime = 0.5f; e.LifetimeSpread = 0f; });
        _host.RunFrames(1);
        Assert.True(Visibility.IsSeen(burst));

        // The particles were there after the first frame, so another half second outlasts them.
        // The object still exists, but with nothing left to draw it is no longer seen.
        _host.RunSeconds(0.5);

        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(Visibility.IsSeen(burst));
    }
}
