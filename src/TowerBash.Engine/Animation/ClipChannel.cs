namespace TowerBash.Engine.Animation;

/// <summary>The node value a vector track of a clip drives.</summary>
public enum ClipChannel
{
    LocalPosition,
    /// <summary>Local Euler angles in degrees, blended as written (0 to 360 turns a full circle).</summary>
    LocalRotation,
    LocalScale,
}
