namespace TowerBash.Engine.Rendering;

/// <summary>The shapes a mesh renderer can draw; each fits a unit box centred on the origin.</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Torus,
}
