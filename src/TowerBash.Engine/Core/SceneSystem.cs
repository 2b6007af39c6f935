namespace TowerBash.Engine.Core;

/// <summary>
/// A per-scene service the frame loop advances after components, timed calls and routines
/// (tweens, clip players, particles). One instance of each type per scene, made on first use.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Called once per frame with the frame's duration in seconds.</summary>
    public virtual void Tick(float deltaSeconds) { }

    /// <summary>Called when an object is destroyed, so the system can drop what it holds of it.</summary>
    public virtual void OnObjectDestroyed(SceneObject obj) { }
}
