using System.Numerics;

namespace TowerBash.Engine.Physics;

/// <summary>
/// The push of an explosion on one body.
/// <para>
/// With d the distance from the centre c to the body's centre of mass p, the strength fades
/// linearly, S·(1 − d/R), and is zero at and beyond the radius R (R ≤ 0: no fading). The push points
/// away from a point u below the centre, c − (0, u, 0), so an upward modifier u tilts the push
/// upward and pieces beside or above the centre fly up and out. The result is a force-like vector
/// that the force mode turns into a velocity change as for any force (Force: ·Δt/m, Acceleration: ·Δt,
/// Impulse: /m, VelocityChange: as is); that change is capped at the world's explosion speed limit so
/// that light pieces stay near the view instead of leaving it in one step.
/// </para>
/// </summary>
public static class ExplosionForce
{
    /// <summary>Default cap on one explosion's velocity change, in metres per second.</summary>
    public const float DefaultSpeedLimit = 16f;

    /// <summary>The push on a body at <paramref name="body"/>; false when it is out of reach.</summary>
    public static bool TryCompute(float strength, Vector3 centre, float radius, float upwardsModifier, Vector3 body, out Vector3 push)
    {
        push = Vector3.Zero;
        float distance = Vector3.Distance(body, centre);
        float fade = 1f;
        if (radius > 0)
        {
            if (distance >= radius) return false;
            fade = 1f - distance / radius;
        }
        var origin = centre - new Vector3(0, upwardsModifier, 0);
        var away = body - origin;
        float length = away.Length();
        var direction = length > 1e-5f ? away / length : Vector3.UnitY;
        push = direction * (strength * fade);
        return true;
    }

    /// <summary>The velocity change a push makes on a body of <paramref name="mass"/>, capped at <paramref name="speedLimit"/>.</summary>
    public static Vector3 VelocityChange(Vector3 push, ForceMode mode, float mass, float speedLimit)
    {
        var change = mode switch
        {
            ForceMode.Force => push / mass * PhysicsWorld.StepSeconds,
            ForceMode.Acceleration => push * PhysicsWorld.StepSeconds,
            ForceMode.Impulse => push / mass,
            _ => push,
        };
        float speed = change.Length();
        if (speedLimit > 0 && speed > speedLimit) change *= speedLimit / speed;
        return change;
    }
}
