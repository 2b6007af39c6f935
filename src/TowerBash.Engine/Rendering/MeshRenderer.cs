using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Rendering;

/// <summary>Draws one primitive mesh at its object's node, in one colour. Switching it off hides the mesh only.</summary>
/// <remarks>
/// A change of mesh, mesh scale, mesh offset or shadow counts as a change of the node's placement
/// (<see cref="Node.WorldStamp"/>), so a renderer that keeps placements until the node moves sees it.
/// </remarks>
public sealed class MeshRenderer : Component
{
    private PrimitiveMesh _mesh = PrimitiveMesh.Cube;
    private Vector3 _meshScale = Vector3.One;
    private Vector3 _meshOffset;
    private bool _blobShadow;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set { _mesh = value; Changed(); }
    }

    public Color4 Color = Color4.White;

    /// <summary>Extra scale of the mesh inside the node, so a shape can differ from its collider.</summary>
    public Vector3 MeshScale
    {
        get => _meshScale;
        set { _meshScale = value; Changed(); }
    }

    /// <summary>Offset of the mesh inside the node.</summary>
    public Vector3 MeshOffset
    {
        get => _meshOffset;
        set { _meshOffset = value; Changed(); }
    }

    /// <summary>Adds light of its own colour, unaffected by shading (lamps, the aura, coins' shine).</summary>
    public float Emission;

    /// <summary>Casts a soft round shadow on the floor.</summary>
    public bool BlobShadow
    {
        get => _blobShadow;
        set { _blobShadow = value; Changed(); }
    }

    /// <summary>
    /// Where something in front hides this mesh, it is drawn as a flat shape of this colour instead,
    /// so the player's figure can be found at every moment. Null: hidden parts stay hidden.
    /// </summary>
    public Color4? HiddenSilhouette;

    private void Changed()
    {
        if (Object is not null) Node.MarkChanged();
    }
}
