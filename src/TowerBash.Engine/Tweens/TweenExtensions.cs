/*
 * Lets callers start and kill tweens directly on a node, image, camera or other component. Each
 * call reaches the scene's TweenSystem through the target's object and forwards its arguments
 * there. Kills match the target a tween was built with, so killing a node's tweens leaves the
 * colour tween of a renderer on the same object running.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Tweens;

/// <summary>Tween calls on the things they change, through their scene's <see cref="TweenSystem"/>.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Node node, Vector3 worldPosition, float durationSeconds) =>
        Tweens(node.Object).MoveTo(node, worldPosition, durationSeconds);

    /// <summary>
    /// Each axis turns the shorter way, so yaw 10 to yaw 350 goes back 20 degrees, not forward 340.
    /// </summary>
    public static Tween RotateTo(this Node node, Vector3 eulerDegrees, float durationSeconds) =>
        Tweens(node.Object).RotateTo(node, eulerDegrees, durationSeconds);

    public static Tween MoveLocalTo(this Node node, Vector3 localPosition, float durationSeconds) =>
        Tweens(node.Object).MoveLocalTo(node, localPosition, durationSeconds);

    public static Tween RotateLocalTo(this Node node, Vector3 localEulerDegrees, float durationSeconds) =>
        Tweens(node.Object).RotateLocalTo(node, localEulerDegrees, durationSeconds);

    public static Tween ScaleTo(this Node node, Vector3 localScale, float durationSeconds) =>
        Tweens(node.Object).ScaleTo(node, localScale, durationSeconds);

    public static Tween FillTo(this Image image, float fill, float durationSeconds) =>
        Tweens(image.Object).FillTo(image, fill, durationSeconds);

    public static Tween FieldOfViewTo(this Camera camera, float degrees, float durationSeconds) =>
        Tweens(camera.Object).FieldOfViewTo(camera, degrees, durationSeconds);

    /// <summary>
    /// Accepts any component type, but ColorAccess can write colour only to mesh renderers and
    /// interface graphics.
    /// </summary>
    public static Tween ColorTo(this Component target, Color4 color, float durationSeconds) =>
        Tweens(target.Object).ColorTo(target, color, durationSeconds);

    /// <summary>Kills the node's position, rotation and scale tweens without completing them.</summary>
    public static int KillTweens(this Node node) => Tweens(node.Object).Kill(node);

    /// <summary>Kills the component's tweens (fill, field of view, colour) without completing them.</summary>
    public static int KillTweens(this Component target) => Tweens(target.Object).Kill(target);

    /// <summary>
    /// Looked up afresh on each call, so the target must already belong to an object in a scene.
    /// </summary>
    private static TweenSystem Tweens(SceneObject obj) => obj.Scene.System<TweenSystem>();
}
