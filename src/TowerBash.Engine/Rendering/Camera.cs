using TowerBash.Engine.Core;

namespace TowerBash.Engine.Rendering;

/// <summary>A view into the scene from its node, looking along the node's forward (+z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView = 67f;

    public float NearClip = 0.3f;
    public float FarClip = 400f;
}
