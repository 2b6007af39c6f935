using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Tweens;

/// <summary>
/// Runs the scene's tweens once per frame on the scene clock, all with <see cref="Easing.Default"/>.
/// A tween's progress is the scene time since it started over its duration, so a 0.6 s tween ends
/// in the same frame as a 0.6 s timed call started with it. Reach it with <c>scene.System&lt;TweenSystem&gt;()</c>
/// or the <see cref="TweenExtensions"/> on nodes and components.
/// </summary>
public sealed class TweenSystem : SceneSystem
{
    private readonly List<Tween> _tweens = new();
    private bool _ticking;

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Moves the node's world position to <paramref name="worldPosition"/>.</summary>
    public Tween MoveTo(Node node, Vector3 worldPosition, float durationSeconds) =>
        Start(new PositionTween(node, worldPosition, durationSeconds));

    /// <summary>Turns the node's world rotation to Euler angles in degrees, each axis the short way.</summary>
    public Tween RotateTo(Node node, Vector3 eulerDegrees, float durationSeconds) =>
        Start(new RotationTween(node, eulerDegrees, durationSeconds));

    /// <summary>Moves the node's position under its parent to <paramref name="localPosition"/>.</summary>
    public Tween MoveLocalTo(Node node, Vector3 localPosition, float durationSeconds) =>
        Start(new PositionTween(node, localPosition, durationSeconds, local: true));

    /// <summary>Turns the node's rotation under its parent to Euler angles in degrees, each axis the short way.</summary>
    public Tween RotateLocalTo(Node node, Vector3 localEulerDegrees, float durationSeconds) =>
        Start(new RotationTween(node, localEulerDegrees, durationSeconds, local: true));

    /// <summary>Changes the node's local scale.</summary>
    public Tween ScaleTo(Node node, Vector3 localScale, float durationSeconds) =>
        Start(new ScaleTween(node, localScale, durationSeconds));

    /// <summary>Runs the image's fill amount to <paramref name="fill"/> (clamped to [0, 1]).</summary>
    public Tween FillTo(Image image, float fill, float durationSeconds) =>
        Start(new FillTween(image, fill, durationSeconds));

    /// <summary>Changes the camera's vertical field of view, in degrees.</summary>
    public Tween FieldOfViewTo(Camera camera, float degrees, float durationSeconds) =>
        Start(new FieldOfViewTween(camera, degrees, durationSeconds));

    /// <summary>Blends the colour of a <see cref="MeshRenderer"/> or a <see cref="UiGraphic"/>; other components are logged and left alone.</summary>
    public Tween ColorTo(Component target, Color4 color, float durationSeconds)
    {
        if (!ColorAccess.HasColor(target))
        {
            Scene.Context.Error(nameof(TweenSystem), $"{target} has no colour to tween");
        }
        return Start(new ColorTween(target, color, durationSeconds));
    }

    /// <summary>Stops every running tween of <paramref name="target"/> where it is, without completing; returns how many.</summary>
    public int Kill(object target)
    {
        int killed = 0;
        foreach (var t in _tweens)
        {
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.IsActive = false;
            killed++;
        }
        if (killed > 0 && !_ticking) RemoveFinished();
        return killed;
    }

    /// <summary>True while a tween of <paramref name="target"/> runs.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    internal void Kill(Tween tween)
    {
        if (!tween.IsActive) return;
        tween.IsActive = false;
        if (!_ticking) RemoveFinished();
    }

    public override void Tick(float deltaSeconds)
    {
        double now = Scene.Clock.Time;
        _ticking = true;
        try
        {
            // Tweens started by a completion callback begin on the next frame.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive) continue;
                if (t.TargetObject.IsDestroyed || IsDestroyedComponent(t.Target))
                {
                    t.IsActive = false;
                    continue;
                }
                float progress = t.Duration <= 0f ? 1f : (float)((now - t.StartTime) / t.Duration);
                if (progress >= 1f - 1e-6f)
                {
                    t.Apply(1f);
                    t.Complete();
                }
                else
                {
                    t.Apply(Easing.Default(progress));
                }
            }
        }
        finally
        {
            _ticking = false;
            RemoveFinished();
        }
    }

    public override void OnObjectDestroyed(SceneObject obj)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && t.TargetObject == obj) t.IsActive = false;
        }
        if (!_ticking) RemoveFinished();
    }

    private T Start<T>(T tween) where T : Tween
    {
        tween.Owner = this;
        tween.StartTime = Scene.Clock.Time;
        tween.IsActive = true;
        _tweens.Add(tween);
        return tween;
    }

    private static bool IsDestroyedComponent(object target) => target is Component { Destroyed: true };

    private void RemoveFinished()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (!t.IsActive) continue;
            _tweens[write++] = t;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
