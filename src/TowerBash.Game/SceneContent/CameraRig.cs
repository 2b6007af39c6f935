using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Persistence;
using TowerBash.Game.Player;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The follow rig at the origin and the main camera under it. The camera poses of <see cref="Global"/>
/// are local to the rig; the rig keeps the figure at minus its start position, so at the start the rig
/// sits at the origin and the menu pose looks at the waiting figure from the side.
/// </summary>
internal static class CameraRig
{
    public const float FollowRate = 8f;
    public const float HeightFollowRate = 16f;

    public static (CameraFollow Follow, Camera Camera) Build(Scene scene, Figure figure, SceneObject finish, Vector3 playerStart)
    {
        var rig = scene.CreateObject("cameraRig");
        var follow = rig.AddComponent<CameraFollow>(f =>
        {
            f.player = figure.Body;
            f.boxing = figure.Boxing;
            f.finishObject = finish;
            f.offset = -playerStart;
            f.boxOffset = Vector3.Zero;
            f.lerpSpeed = FollowRate;
            f.verticalLerpSpeed = HeightFollowRate;
            f.fill_amount = figure.Hud.ProgressBar;
        });
        // The start of play switches the follow on; in the menu the rig holds the menu pose.
        follow.Enabled = false;

        var cameraObject = scene.CreateObject("mainCamera", rig.Node);
        cameraObject.Node.LocalPosition = Global.menuCameraPosition;
        cameraObject.Node.LocalEulerAngles = Global.menuCameraRotation;
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraShake>();
        return (follow, camera);
    }
}
