using System.Numerics;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// The meshes that show through what hides them, gathered twice: once by mesh in their flat
/// silhouette colour, once as they look. The renderer draws them after the other opaque meshes:
/// when something may hide them it first paints the silhouettes without a depth test, then the
/// meshes with it, so where they are in view they cover their silhouette and where something is in
/// front only the silhouette is left. The boxes of the other opaque meshes drawn are kept to tell
/// whether anything can stand in front at all; mostly nothing does, and the silhouettes are skipped.
/// A handful of meshes (the figure), so the batches are found by a short linear search.
/// </summary>
internal sealed class SilhouetteList
{
    // A flashing figure changes colour every frame; past this many looks the lists start afresh.
    private const int MaxBatches = 64;

    private readonly List<InstanceBatch> _flat = new();
    private readonly List<InstanceBatch> _own = new();
    private Box[] _shown = new Box[16];
    private Box[] _occluders = new Box[256];
    private int _occluderCount;

    /// <summary>The silhouettes: one batch per mesh and silhouette colour, unlit.</summary>
    public IReadOnlyList<InstanceBatch> Flat => _flat;

    /// <summary>The same meshes in their own look.</summary>
    public IReadOnlyList<InstanceBatch> Own => _own;

    /// <summary>Meshes gathered this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Other opaque meshes drawn this frame, any of which might hide the gathered ones.</summary>
    public int OccluderCount => _occluderCount;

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
        _occluderCount = 0;
    }

    /// <summary>A mesh that shows through, with its world box (<paramref name="min"/>, <paramref name="max"/>).</summary>
    public void Add(in BatchKey own, Color4 silhouette, in Matrix4x4 raylibTransform, Vector3 min, Vector3 max)
    {
        Find(_flat, new BatchKey(own.Mesh, silhouette.WithAlpha(1f), 1f)).Add(raylibTransform);
        Find(_own, own).Add(raylibTransform);
        if (Count == _shown.Length) Array.Resize(ref _shown, Count * 2);
        _shown[Count++] = new Box(min, max);
    }

    /// <summary>An opaque mesh drawn before the silhouettes, by its world box.</summary>
    public void AddOccluder(Vector3 min, Vector3 max)
    {
        if (_occluderCount == _occluders.Length) Array.Resize(ref _occluders, _occluderCount * 2);
        _occluders[_occluderCount++] = new Box(min, max);
    }

    /// <summary>
    /// True when some occluder's box stands between <paramref name="eye"/> and a gathered mesh's box,
    /// so the silhouettes may show. Boxes hold their meshes, so false means no pixel of a gathered
    /// mesh is covered by an occluder.
    /// </summary>
    public bool MayBeHidden(Vector3 eye)
    {
        if (Count == 0) return false;
        var all = _shown[0];
        for (int i = 1; i < Count; i++) all = new Box(Vector3.Min(all.Min, _shown[i].Min), Vector3.Max(all.Max, _shown[i].Max));
        for (int o = 0; o < _occluderCount; o++)
        {
            ref readonly var occluder = ref _occluders[o];
            if (!SightLine.MayHide(eye, all.Min, all.Max, occluder.Min, occluder.Max)) continue;
            // In front of the figure as a whole; the gaps between its parts are not its meshes.
            for (int i = 0; i < Count; i++)
            {
                if (SightLine.MayHide(eye, _shown[i].Min, _shown[i].Max, occluder.Min, occluder.Max)) return true;
            }
        }
        return false;
    }

    private readonly record struct Box(Vector3 Min, Vector3 Max);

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
