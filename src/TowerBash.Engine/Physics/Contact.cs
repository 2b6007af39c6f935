using System.Numerics;

namespace TowerBash.Engine.Physics;

/// <summary>The beginning of a touch between two solid colliders, as seen from one side.</summary>
public readonly struct Contact
{
    public Contact(Collider own, Collider other, Vector3 point, Vector3 normal)
    {
        Own = own;
        Other = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider Own { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    /// <summary>The first contact point, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Points from the other collider toward the own one.</summary>
    public Vector3 Normal { get; }
}
