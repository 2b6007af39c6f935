/*
 * Builds scene objects out of child nodes, primitive meshes and box colliders. Child creates the
 * node, Look and the two box helpers add one component to an object, and Piece joins Child and
 * Look. Sizes go into the mesh or collider and never into the node's scale, so a sized piece does
 * not stretch the children placed under it.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Game.SceneContent;

/// <summary>Small helpers for building content out of primitive pieces.</summary>
internal static class Shapes
{
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = parent.Scene.CreateObject(name, parent.Node);
        obj.Node.LocalPosition = localPosition;
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, Vector3 eulerDegrees)
    {
        var obj = Child(parent, name, localPosition);
        obj.Node.LocalEulerAngles = eulerDegrees;
        return obj;
    }

    /// <summary>A child showing one primitive of <paramref name="size"/> centred on its node.</summary>
    public static SceneObject Piece(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Color4 color,
        PrimitiveMesh mesh = PrimitiveMesh.Cube, float emission = 0f)
    {
        var obj = Child(parent, name, localPosition);
        obj.Look(mesh, size, color, emission: emission);
        return obj;
    }

    /// <summary>
    /// Adds another renderer on each call, so two calls on one object draw two meshes, as the coin
    /// does for its rim and centre. The offset moves the mesh and not the node; give the collider
    /// the same size and centre to keep what is seen and what is hit together.
    /// </summary>
    public static MeshRenderer Look(this SceneObject obj, PrimitiveMesh mesh, Vector3 size, Color4 color,
        Vector3 offset = default, float emission = 0f, bool blobShadow = false) =>
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.MeshScale = size;
            r.MeshOffset = offset;
            r.Color = color;
            r.Emission = emission;
            r.BlobShadow = blobShadow;
        });

    public static BoxCollider SolidBox(this SceneObject obj, Vector3 size, Vector3 center = default) =>
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center;
        });

    public static BoxCollider TriggerBox(this SceneObject obj, Vector3 size, Vector3 center = default) =>
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center;
            c.IsTrigger = true;
        });
}
