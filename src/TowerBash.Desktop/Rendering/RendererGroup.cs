using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// A run of walked renderers: those on one node's own object, or all under it (a tower's block),
/// with the box around them all.
/// </summary>
/// <remarks>Kept from walk to walk and set afresh by <see cref="Reset"/>, so a walk allocates none.</remarks>
internal sealed class RendererGroup
{
    private Node _node = null!;
    private bool _ownOnly;

    public int Start { get; private set; }
    public int Count { get; private set; }
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    /// <summary>True until the box is first worked out.</summary>
    public bool BoundsStale { get; private set; } = true;

    public RendererGroup Reset(int start, int count, Node node, bool ownOnly)
    {
        Start = start;
        Count = count;
        _node = node;
        _ownOnly = ownOnly;
        BoundsStale = true;
        PlacedStamp = long.MinValue;
        CastsShadows = false;
        _placedReachStamp = long.MinValue;
        _reachStamp = long.MinValue;
        _reach = float.NaN;
        return this;
    }

    /// <summary>Changes whenever a renderer of the group may have moved or changed its mesh.</summary>
    public long Stamp => _ownOnly ? _node.WorldStamp : _node.SubtreeStamp;

    /// <summary><see cref="Stamp"/> when the renderers were last placed.</summary>
    public long PlacedStamp { get; private set; } = long.MinValue;

    /// <summary>Whether any renderer casts a blob shadow, as of the last placing.</summary>
    public bool CastsShadows { get; private set; }

    public void Placed(bool castsShadows)
    {
        PlacedStamp = Stamp;
        _placedReachStamp = _node.ReachStamp;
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
    public bool SurelyOutOfView(in CameraFrustum view, List<PlacedRenderer> renderers)
    {
        if (_node.ReachStamp != _placedReachStamp) return false;
        if (!float.IsFinite(LocalReach(renderers))) return false;
        var world = _node.LocalToWorld;
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var centre = world.Translation;
        var radius = new Vector3(_reach * scale);
        return !view.Intersects(centre - radius, centre + radius);
    }

    public Node Node => _node;

    /// <summary>
    /// The farthest any of the group's meshes can be from the node's origin in the node's own
    /// frame while only turns change: each mesh's unit box as placed in its node, then outwards
    /// node by node, each adding its offset and widening by its largest scale. Infinite if a mesh
    /// is not under the node.
    /// </summary>
    public float LocalReach(List<PlacedRenderer> renderers)
    {
        if (_node.ReachStamp != _reachStamp)
        {
            _reach = Reach(renderers);
            _reachStamp = _node.ReachStamp;
        }
        return _reach;
    }

    private float Reach(List<PlacedRenderer> renderers)
    {
        float reach = 0f;
        for (int i = Start; i < Start + Count; i++)
        {
            var renderer = renderers[i].Renderer;
            float r = renderer.MeshOffset.Length() + 0.5f * renderer.MeshScale.Length();
            var at = renderer.Node;
            while (at != _node)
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

