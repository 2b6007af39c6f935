using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// A walked renderer with its world matrix kept: it is worked out again only when the node's world
/// stamp changed (a change of the renderer's mesh, scale, offset or shadow changes it too), so a
/// still block costs nothing to place.
/// </summary>
internal sealed class PlacedRenderer
{
    // The node is held here, not reached through the renderer and its object: a frame that places
    // hundreds of turning renderers waits on one object less for each.
    private readonly Node _node;
    private long _stamp = long.MinValue;
    private PrimitiveMesh _mesh;
    private Vector3 _meshScale;
    private Vector3 _meshOffset;
    private Matrix4x4 _meshToNode;

    public PlacedRenderer(MeshRenderer renderer)
    {
        Renderer = renderer;
        _node = renderer.Node;
    }

    public MeshRenderer Renderer { get; }

    /// <summary>The glow auras above the renderer, nearest first, as the last walk found them.</summary>
    internal RenderList.AuraLink? Auras { get; set; }

    /// <summary>The last walk that went through this renderer's branch and found it (a branch kept whole is not gone through).</summary>
    internal int Walk { get; set; }

    /// <summary>The unit mesh's box placed in the world.</summary>
    public Matrix4x4 World;

    /// <summary>The world box around <see cref="World"/>'s unit box.</summary>
    public Vector3 Min, Max;

    /// <summary>The renderer's <see cref="MeshRenderer.BlobShadow"/> as of the last placing.</summary>
    public bool CastsShadow { get; private set; }

    /// <summary>The opaque batch the renderer was last added to, of <see cref="RenderList"/>'s batch table as it was then.</summary>
    internal InstanceBatch? Batch;
    internal int BatchTable;

    /// <summary>Brings the world matrix up to date; true if it changed.</summary>
    public bool Place(Func<PrimitiveMesh, Matrix4x4> fit)
    {
        var node = _node;
        long stamp = node.WorldStamp;
        if (stamp == _stamp) return false;
        var renderer = Renderer;
        if (_stamp == long.MinValue || renderer.Mesh != _mesh || renderer.MeshScale != _meshScale || renderer.MeshOffset != _meshOffset)
        {
            _mesh = renderer.Mesh;
            _meshScale = renderer.MeshScale;
            _meshOffset = renderer.MeshOffset;
            _meshToNode = fit(_mesh) * Matrix4x4.CreateScale(_meshScale) * Matrix4x4.CreateTranslation(_meshOffset);
        }
        CastsShadow = renderer.BlobShadow;
        _stamp = stamp;
        World = _meshToNode * node.LocalToWorld;
        // Half extents of the placed unit box: half the absolute sum of each world axis's parts.
        var centre = World.Translation;
        var half = 0.5f * new Vector3(
            MathF.Abs(World.M11) + MathF.Abs(World.M21) + MathF.Abs(World.M31),
            MathF.Abs(World.M12) + MathF.Abs(World.M22) + MathF.Abs(World.M32),
            MathF.Abs(World.M13) + MathF.Abs(World.M23) + MathF.Abs(World.M33));
        Min = centre - half;
        Max = centre + half;
        return true;
    }
}
