/*
 * Captures the camera's field of view on construction and moves it linearly in eased progress
 * toward a clamped end angle.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;

namespace TowerBash.Engine.Tweens;

/// <summary>Widens or narrows a camera's vertical field of view.</summary>
public sealed class FieldOfViewTween : Tween
{
    private readonly Camera _camera;
    private readonly float _from;
    private readonly float _to;

    internal FieldOfViewTween(Camera camera, float degrees, float duration) : base(camera, duration)
    {
        _camera = camera;
        _from = camera.FieldOfView;
        // Clamped before blending, so Apply heads for the limited angle. From 60 to 40, eased 0.5
        // gives 50.
        _to = Camera.ClampFieldOfView(degrees);
    }

    internal override SceneObject TargetObject => _camera.Object;

    internal override void Apply(float eased) =>
        _camera.FieldOfView = eased >= 1f ? _to : _from + (_to - _from) * eased;
}
