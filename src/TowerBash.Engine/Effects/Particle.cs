using System.Numerics;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Effects;

/// <summary>One live particle, in world space, as the renderer draws it this frame.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Diameter in world units, this frame.</summary>
    public float Size;

    /// <summary>Colour this frame; alpha falls toward the end of its life when the emitter fades.</summary>
    public Color4 Color;

    public float Age;
    public float Lifetime;
    public float StartSize;
}
