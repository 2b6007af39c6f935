using TowerBash.Engine.Core;

namespace TowerBash.Engine.Tweens;

/// <summary>
/// One running change of a value toward an end value over a duration, started by <see cref="TweenSystem"/>.
/// The start value is taken when the tween starts; the end value is set exactly on the last frame.
/// </summary>
public abstract class Tween
{
    private Action? _completed;

    protected Tween(object target, float durationSeconds)
    {
        Target = target;
        Duration = float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f;
    }

    /// <summary>What the tween changes: a node, an image, a camera, a renderer. Killing by target uses it.</summary>
    public object Target { get; }

    /// <summary>Seconds from start to end; 0 ends on the first frame.</summary>
    public float Duration { get; }

    /// <summary>Still running: neither completed nor killed nor dropped.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>Reached its end value and ran its completion callback.</summary>
    public bool IsCompleted { get; internal set; }

    internal double StartTime { get; set; }

    internal TweenSystem? Owner { get; set; }

    /// <summary>Adds a callback that runs once when the tween reaches its end (not when killed).</summary>
    public Tween OnComplete(Action callback)
    {
        _completed += callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill() => Owner?.Kill(this);

    internal void Complete()
    {
        IsActive = false;
        IsCompleted = true;
        _completed?.Invoke();
    }

    /// <summary>The object the target belongs to; a destroyed one drops the tween.</summary>
    internal abstract SceneObject TargetObject { get; }

    /// <summary>Sets the value for eased progress <paramref name="eased"/>; exactly the end value at 1.</summary>
    internal abstract void Apply(float eased);
}
