/*
 * Holds an indexed triangle mesh in managed arrays, together with its bounds. FromRaylib copies a
 * raylib mesh: an indexed one goes straight to the constructor, an unindexed one through Shared,
 * which builds the indices by merging equal corners. Both ways end in the constructor's checks.
 * The arrays are kept by reference, so changing them afterwards would leave the checks and bounds
 * out of date.
 */
using System.Numerics;
using Raylib_cs;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// A primitive's triangles kept in main memory (corners shared, 16-bit indices), which
/// <see cref="MergedMeshes"/> copies into the frame's vertex buffers already placed in the world.
/// </summary>
internal sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("one normal a position");
        // The limit equals MergedMeshes.MaxChunkVertices, so a mesh that passes fits into an empty
        // chunk.
        if (positions.Length > ushort.MaxValue + 1) throw new ArgumentException("more corners than 16-bit indices reach");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in triangles");
        // MergedMeshes adds a chunk offset to these indices without checking them, so a bad one
        // would reach corners of another mesh.
        foreach (var index in indices)
        {
            if (index >= positions.Length) throw new ArgumentException($"index {index} past the {positions.Length} corners");
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
        // Starting from inverted infinities lets the first corner set both bounds; with no
        // corners, Min stays above Max.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Min = min;
        Max = max;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Copies a raylib mesh's triangles; an unindexed mesh has its equal corners shared.</summary>
    public static unsafe MeshGeometry FromRaylib(in Mesh mesh)
    {
        int count = mesh.VertexCount;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        for (int v = 0; v < count; v++)
        {
            positions[v] = new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]);
            // A mesh without normals gets straight-up ones, so the two arrays still match in
            // length.
            normals[v] = mesh.Normals == null ? Vector3.UnitY : new Vector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]);
        }
        if (mesh.Indices != null)
        {
            var indices = new ushort[mesh.TriangleCount * 3];
            for (int i = 0; i < indices.Length; i++) indices[i] = mesh.Indices[i];
            return new MeshGeometry(positions, normals, indices);
        }
        return Shared(positions, normals);
    }

    /// <summary>Triangles given corner by corner, with equal corners (position and normal) made one.</summary>
    public static MeshGeometry Shared(Vector3[] cornerPositions, Vector3[] cornerNormals)
    {
        var unique = new Dictionary<(Vector3, Vector3), ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new ushort[cornerPositions.Length];
        for (int v = 0; v < cornerPositions.Length; v++)
        {
            // Equality is exact, and the normal counts: a cube given as 36 corners keeps 24,
            // because the three faces meeting at a corner have different normals.
            var key = (cornerPositions[v], cornerNormals[v]);
            if (!unique.TryGetValue(key, out var at))
            {
                // The last index that fits is 65,535; one more distinct corner throws
                // OverflowException instead of wrapping round to 0.
                at = checked((ushort)positions.Count);
                unique.Add(key, at);
                positions.Add(cornerPositions[v]);
                normals.Add(cornerNormals[v]);
            }
            // One index per given corner, in the given order, keeps each triangle's winding, which
            // MergedMeshes uses to tell faces turned away.
            indices[v] = at;
        }
        return new MeshGeometry(positions.ToArray(), normals.ToArray(), indices);
    }
}
