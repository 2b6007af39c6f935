/*
 * Creates scene nodes and fits them with meshes and box colliders. Child makes a node under its
 * parent, and Piece gives such a node a mesh through Look but no collider, so a part that must
 * block or detect the figure also needs SolidBox or TriggerBox. Look and the box helpers pass
 * their values to the new component's setup callback in a small struct.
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

    /// <summary>
    /// The turn is about the node's own origin, so the position stays as given in the parent's
    /// frame.
    /// </summary>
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
    /// The offset moves the mesh and leaves the node in place: a capsule 1.1 high, offset by 0.55
    /// in y, stands with its foot on the node.
    /// </summary>
    public static MeshRenderer Look(this SceneObject obj, PrimitiveMesh mesh, Vector3 size, Color4 color,
        Vector3 offset = default, float emission = 0f, bool blobShadow = false) =>
        obj.AddComponent(new LookSettings(mesh, size, color, offset, emission, blobShadow), static (MeshRenderer r, LookSettings s) =>
        {
            r.Mesh = s.Mesh;
            r.MeshScale = s.Size;
            r.MeshOffset = s.Offset;
            r.Color = s.Color;
            r.Emission = s.Emission;
            r.BlobShadow = s.BlobShadow;
        });

    public static BoxCollider SolidBox(this SceneObject obj, Vector3 size, Vector3 center = default) =>
        obj.AddComponent(new BoxSettings(size, center, IsTrigger: false), ConfigureBox);

    public static BoxCollider TriggerBox(this SceneObject obj, Vector3 size, Vector3 center = default) =>
        obj.AddComponent(new BoxSettings(size, center, IsTrigger: true), ConfigureBox);

    /// <summary>
    /// Carries the arguments into a static callback, which cannot capture them, so no closure is
    /// allocated per call.
    /// </summary>
    private readonly record struct LookSettings(PrimitiveMesh Mesh, Vector3 Size, Color4 Color, Vector3 Offset, float Emission, bool BlobShadow);

    private readonly record struct BoxSettings(Vector3 Size, Vector3 Center, bool IsTrigger);

    /// <summary>
    /// Shared by SolidBox and TriggerBox, which differ only in the IsTrigger value they pass.
    /// </summary>
    private static readonly Action<BoxCollider, BoxSettings> ConfigureBox = static (c, s) =>
    {
        c.Size = s.Size;
        c.Center = s.Center;
        c.IsTrigger = s.IsTrigger;
    };
}
