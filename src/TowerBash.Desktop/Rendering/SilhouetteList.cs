using System.Numerics;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// The meshes that show through what hides them, gathered twice: once by mesh in their flat
/// silhouette colour, once as they look. The renderer paints the silhouettes over the finished
/// opaque scene without a depth test, then draws the meshes again with it: where they are in view
/// they cover their silhouette, where something is in front only the silhouette is left.
/// A handful of meshes (the figure), so the batches are found by a short linear search.
/// </summary>
internal sealed class SilhouetteList
{
    // A flashing figure changes colour every frame; past this many looks the lists start afresh.
    private const int MaxBatches = 64;

    private readonly List<InstanceBatch> _flat = new();
    private readonly List<InstanceBatch> _own = new();

    /// <summary>The silhouettes: one batch per mesh and silhouette colour, unlit.</summary>
    public IReadOnlyList<InstanceBatch> Flat => _flat;

    /// <summary>The same meshes in their own look.</summary>
    public IReadOnlyList<InstanceBatch> Own => _own;

    /// <summary>Meshes gathered this frame.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        if (_flat.Count + _own.Count > MaxBatches)
        {
            _flat.Clear();
            _own.Clear();
        }
        for (int i = 0; i < _flat.Count; i++) _flat[i].Clear();
        for (int i = 0; i < _own.Count; i++) _own[i].Clear();
        Count = 0;
    }

    public void Add(in BatchKey own, Color4 silhouette, in Matrix4x4 raylibTransform)
    {
        Find(_flat, new BatchKey(own.Mesh, silhouette.WithAlpha(1f), 1f)).Add(raylibTransform);
        Find(_own, own).Add(raylibTransform);
        Count++;
    }

    private static InstanceBatch Find(List<InstanceBatch> batches, in BatchKey key)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            if (batches[i].Key == key) return batches[i];
        }
        var batch = new InstanceBatch(key);
        batches.Add(batch);
        return batch;
    }
}
