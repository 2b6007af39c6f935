using System.Numerics;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders below it) move under physics. Kinematic bodies are moved
/// only by code and push dynamic ones.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass = 1f;

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag;

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag = 0.05f;

    public bool UseGravity = true;

    /// <summary>Locks rotation about the world axes x, y, z.</summary>
    public bool FreezeRotationX, FreezeRotationY, FreezeRotationZ;

    /// <summary>Sweeps the body between steps, for fast movers such as the figure.</summary>
    public bool ContinuousDetection;

    public bool IsKinematic { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) =>
        throw new NotImplementedException();
}
