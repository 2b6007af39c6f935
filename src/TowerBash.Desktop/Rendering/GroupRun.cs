using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// Consecutive groups under one child of a root (some of a tower's blocks, the first run with the
/// tower's own renderers), with a box that holds all their meshes however they turn, made while the
/// tower itself stands still and nothing in it changes but turns (<see cref="Node.ReachStamp"/>).
/// </summary>
/// <remarks>Kept from walk to walk and set afresh by <see cref="Reset"/>, so a walk allocates none.</remarks>
internal sealed class GroupRun
{
    private Node _node = null!;
    private long _worldStamp;
    private long _reachStamp;
    private bool _bounded;
    // Bit i: the run's group i casts shadows; with their renderer count.
    private int _casters;
    private int _casterRendererCount;
    private Vector3 _min, _max;
    private int _rendererCount;

    /// <summary>True while the box holds: made, and the tower neither moved nor changed but by turns since.</summary>
    public bool Holds => _bounded && _node.WorldStamp == _worldStamp && _node.ReachStamp == _reachStamp;

    public Vector3 Min => _min;
    public Vector3 Max => _max;

    public int First { get; private set; }
    public int Count { get; private set; }

    public GroupRun Reset(Node node, int first, int count)
    {
        _node = node;
        First = first;
        Count = count;
        _worldStamp = _reachStamp = long.MinValue;
        _bounded = false;
        _casters = _casterRendererCount = 0;
        _rendererCount = -1;
        return this;
    }

    public int RendererCount(List<RendererGroup> groups)
    {
        if (_rendererCount < 0)
        {
            _rendererCount = 0;
            for (int g = First; g < First + Count; g++) _rendererCount += groups[g].Count;
        }
        return _rendererCount;
    }

    /// <summary>Renderers in the run's groups that cast no shadow.</summary>
    public int ShadowlessRendererCount(List<RendererGroup> groups) => RendererCount(groups) - _casterRendererCount;

    /// <summary>Whether the run's group <paramref name="index"/> (of the branch's groups) cast shadows when the box was made.</summary>
    public bool Casts(int index) => (_casters & (1 << (index - First))) != 0;

    /// <summary>True when the run holds groups that cast shadows, as of the box.</summary>
    public bool HasCasters => _casters != 0;

    /// <summary>
    /// Every mesh of the run is out of view. A change of a shadow moves the reach stamp, so the
    /// groups that cast shadows are still those the box was made with.
    /// </summary>
    public bool SurelyOutOfView(in CameraFrustum view) => Holds && !view.Intersects(_min, _max);

    /// <summary>After its groups were collected: makes the box again if the tower moved or changed other than by turns.</summary>
    public void Update(List<RendererGroup> groups, List<PlacedRenderer> renderers)
    {
        if (Holds) return;
        _worldStamp = _node.WorldStamp;
        _reachStamp = _node.ReachStamp;
        _casters = _casterRendererCount = 0;
        _bounded = false;
        // Each group's ball in the tower's frame: a block turns about its own origin, which stays put.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int g = First; g < First + Count; g++)
        {
            var group = groups[g];
            if (group.BoundsStale) return;
            if (group.CastsShadows)
            {
                _casters |= 1 << (g - First);
                _casterRendererCount += group.Count;
            }
            float reach = group.LocalReach(renderers);
            if (!float.IsFinite(reach)) return;
            Vector3 centre = Vector3.Zero;
            if (group.Node != _node)
            {
                if (group.Node.Parent != _node) return;
                var s = group.Node.LocalScale;
                reach *= MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                centre = group.Node.LocalPosition;
            }
            min = Vector3.Min(min, centre - new Vector3(reach));
            max = Vector3.Max(max, centre + new Vector3(reach));
        }
        // The box in the tower's frame, placed in the world: its centre moved, its half extents
        // through the absolute matrix.
        var world = _node.LocalToWorld;
        var c = Vector3.Transform((min + max) * 0.5f, world);
        var h = (max - min) * 0.5f;
        var half = new Vector3(
            MathF.Abs(world.M11) * h.X + MathF.Abs(world.M21) * h.Y + MathF.Abs(world.M31) * h.Z,
            MathF.Abs(world.M12) * h.X + MathF.Abs(world.M22) * h.Y + MathF.Abs(world.M32) * h.Z,
            MathF.Abs(world.M13) * h.X + MathF.Abs(world.M23) * h.Y + MathF.Abs(world.M33) * h.Z);
        _min = c - half;
        _max = c + half;
        _bounded = true;
    }
}
