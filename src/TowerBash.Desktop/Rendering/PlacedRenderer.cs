using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// A walked renderer with its world matrix kept: it is worked out again only when the node's world
/// stamp or the renderer's mesh, scale or offset changed, so a still block costs nothing to place.
/// </summary>
internal sealed class PlacedRenderer
{
    private long _stamp = long.MinValue;
    private PrimitiveMesh _mesh;
    private Vector3 _meshScale;
    private Vector3 _meshOffset;
    private Matrix4x4 _meshToNode;

    public PlacedRenderer(MeshRenderer renderer) => Renderer = renderer;

    public MeshRenderer Renderer { get; }

    /// <summary>The glow auras above the renderer, nearest first, as the last walk found them.</summary>
    internal RenderList.AuraLink? Auras { get; set; }

    /// <summary>The walk that last found this renderer.</summary>
    internal int Walk { get; set; }

    /// <summary>The unit mesh's box placed in the world.</summary>
    public Matrix4x4 World;

    /// <summary><see cref="World"/> as raylib takes it.</summary>
    public Matrix4x4 RaylibWorld;

    /// <summary>The world box around <see cref="World"/>'s unit box.</summary>
    public Vector3 Min, Max;

    /// <summary>Brings the world matrix up to date; true if it changed.</summary>
    public bool Place(Func<PrimitiveMesh, Matrix4x4> fit)
    {
        var renderer = Renderer;
        bool meshChanged = renderer.Mesh != _mesh || renderer.MeshScale != _meshScale || renderer.MeshOffset != _meshOffset
                           || _stamp == long.MinValue;
        long stamp = renderer.Node.WorldStamp;
        if (!meshChanged && stamp == _stamp) return false;
        if (meshChanged)
        {
            _mesh = renderer.Mesh;
            _meshScale = renderer.MeshScale;
            _meshOffset = renderer.MeshOffset;
            _meshToNode = fit(_mesh) * Matrix4x4.CreateScale(_meshScale) * Matrix4x4.CreateTranslation(_meshOffset);
        }
        _stamp = stamp;
        World = _meshToNode * renderer.Node.LocalToWorld;
        RaylibWorld = CameraMatrices.ToRaylib(World);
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

/// <summary>
/// A run of walked renderers: those on one node's own object, or all under it (a tower's block),
/// with the box around them all.
/// </summary>
internal sealed class RendererGroup(int start, int count, Node node, bool ownOnly)
{
    public int Start { get; } = start;
    public int Count { get; } = count;
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    /// <summary>True until the box is first worked out.</summary>
    public bool BoundsStale { get; private set; } = true;

    /// <summary>Changes whenever a renderer of the group may have moved or changed its mesh.</summary>
    public long Stamp => ownOnly ? node.WorldStamp : node.SubtreeStamp;

    /// <summary><see cref="Stamp"/> when the renderers were last placed.</summary>
    public long PlacedStamp { get; private set; } = long.MinValue;

    /// <summary>Whether any renderer casts a blob shadow, as of the last placing.</summary>
    public bool CastsShadows { get; private set; }

    public void Placed(bool castsShadows)
    {
        PlacedStamp = Stamp;
        _placedReachStamp = node.ReachStamp;
        CastsShadows = castsShadows;
    }

    private long _placedReachStamp = long.MinValue;
    private long _reachStamp = long.MinValue;
    private float _reach = float.NaN;

    /// <summary>
    /// True when the group is surely out of view however its parts have turned: while nothing under
    /// its node changed since the last placing other than by turning (<see cref="Node.ReachStamp"/>),
    /// every mesh stays within the same distance of the node's origin, so a ball of that radius
    /// there bounds them all without placing any (a tower's turning rings out of sight).
    /// </summary>
    public bool SurelyOutOfView(in CameraFrustum frustum, List<PlacedRenderer> renderers)
    {
        if (node.ReachStamp != _placedReachStamp) return false;
        if (node.ReachStamp != _reachStamp)
        {
            _reach = Reach(renderers);
            _reachStamp = node.ReachStamp;
        }
        if (!float.IsFinite(_reach)) return false;
        var world = node.LocalToWorld;
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var centre = world.Translation;
        var radius = new Vector3(_reach * scale);
        return !frustum.Intersects(centre - radius, centre + radius);
    }

    /// <summary>
    /// The farthest any of the group's meshes can be from the node's origin in the node's own
    /// frame while only turns change: each mesh's unit box as placed in its node, then outwards
    /// node by node, each adding its offset and widening by its largest scale.
    /// </summary>
    private float Reach(List<PlacedRenderer> renderers)
    {
        float reach = 0f;
        for (int i = Start; i < Start + Count; i++)
        {
            var renderer = renderers[i].Renderer;
            float r = renderer.MeshOffset.Length() + 0.5f * renderer.MeshScale.Length();
            var at = renderer.Node;
            while (at != node)
            {
                if (at.Parent is null) return float.PositiveInfinity;
                var s = at.LocalScale;
                r = at.LocalPosition.Length() + MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) * r;
                at = at.Parent;
            }
            reach = MathF.Max(reach, r);
        }
        return reach;
    }

    public void Refit(List<PlacedRenderer> renderers)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = Start; i < Start + Count; i++)
        {
            min = Vector3.Min(min, renderers[i].Min);
            max = Vector3.Max(max, renderers[i].Max);
        }
        Min = min;
        Max = max;
        BoundsStale = false;
    }
}
