using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Rendering;

/// <summary>Draws one primitive mesh at its object's node, in one colour. Switching it off hides the mesh only.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;
    public Color4 Color = Color4.White;

    /// <summary>Extra scale of the mesh inside the node, so a shape can differ from its collider.</summary>
    public Vector3 MeshScale = Vector3.One;

    /// <summary>Offset of the mesh inside the node.</summary>
    public Vector3 MeshOffset;

    /// <summary>Adds light of its own colour, unaffected by shading (lamps, the aura, coins' shine).</summary>
    public float Emission;

    /// <summary>Casts a soft round shadow on the floor.</summary>
    public bool BlobShadow;

    /// <summary>
    /// Where something in front hides this mesh, it is drawn as a flat shape of this colour instead,
    /// so the player's figure can be found at every moment. Null: hidden parts stay hidden.
    /// </summary>
    public Color4? HiddenSilhouette;
}
