using System.Numerics;
using System.Runtime.InteropServices;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Rendering;

/// <summary>One corner as the scene shader reads it: placed in the world, with its look.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SceneVertex
{
    public const int Size = 32;

    public Vector3 Position;
    /// <summary>Not normalised: the shader does that, as it did with the instance matrices.</summary>
    public Vector3 Normal;
    public float Emission;
    /// <summary>RGBA bytes, red lowest.</summary>
    public uint Color;
}

/// <summary>A run of <see cref="MergedMeshes"/>' segments, drawn in the order it was added.</summary>
internal readonly record struct MeshRange(int First, int End)
{
    public bool IsEmpty => End <= First;
}

/// <summary>
/// The frame's meshes written out corner by corner, already placed in the world, into chunks of at
/// most 65,536 corners (16-bit indices), so a whole pass is one or two draw calls. On a software
/// renderer every instanced call costs its own set-up, and the instance loop runs the vertex
/// pipeline once per instance; one long run of vertices does not. Meshes are added pass by pass;
/// <see cref="Mark"/> and <see cref="Since"/> tell each pass's segments apart.
/// </summary>
internal sealed class MergedMeshes
{
    public const int MaxChunkVertices = ushort.MaxValue + 1;

    /// <summary>
    /// The fog is worked out per vertex, so a long box is cut into cells no longer than this (it
    /// changes over 200 m; across 24 m its curve strays from a straight line by under 1/255).
    /// </summary>
    public const float MaxFogCell = 24f;

    /// <summary>A round mesh no wider than this on screen is drawn with fewer sides.</summary>
    public const float CoarseBelowPixels = 16f;

    private const int MaxCellsPerAxis = 64;
    private const int MaxRememberedBoxes = 64;

    internal sealed class Chunk
    {
        public SceneVertex[] Vertices = new SceneVertex[1024];
        public ushort[] Indices = new ushort[2048];
        public int VertexCount;
        public int IndexCount;
    }

    internal readonly record struct Segment(int Chunk, int FirstIndex, int IndexCount);

    private readonly Func<PrimitiveMesh, MeshGeometry> _geometry;
    private readonly Func<PrimitiveMesh, MeshGeometry> _coarse;
    private Vector3 _eye;
    private float _focalPixels;
    private readonly List<Chunk> _chunks = new();
    private readonly List<Segment> _segments = new();
    private readonly Dictionary<(int, int, int), MeshGeometry> _boxes = new();
    private int _chunk;
    private int _segmentStart;
    private int[] _remap = new int[64];

    /// <param name="coarse">The round meshes with fewer sides; the same as <paramref name="geometry"/> when left out.</param>
    public MergedMeshes(Func<PrimitiveMesh, MeshGeometry> geometry, Func<PrimitiveMesh, MeshGeometry>? coarse = null)
    {
        _geometry = geometry;
        _coarse = coarse ?? geometry;
        _chunks.Add(new Chunk());
    }

    /// <summary>Chunks holding corners this frame (the first one always counts).</summary>
    public int ChunkCount => _chunk + 1;

    public Chunk ChunkAt(int index) => _chunks[index];

    public Segment SegmentAt(int index) => _segments[index];

    public int VertexCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i <= _chunk; i++) count += _chunks[i].VertexCount;
            return count;
        }
    }

    /// <summary>
    /// The eye and the view's focal length in pixels (the projection's y scale times half the view's
    /// height), by which a mesh's size on screen is told; 0 draws every mesh in full.
    /// </summary>
    public void SetView(Vector3 eye, float focalPixels)
    {
        _eye = eye;
        _focalPixels = focalPixels;
    }

    public void Clear()
    {
        for (int i = 0; i <= _chunk; i++)
        {
            _chunks[i].VertexCount = 0;
            _chunks[i].IndexCount = 0;
        }
        _chunk = 0;
        _segmentStart = 0;
        _segments.Clear();
    }

    /// <summary>
    /// When set, triangles turned away from the eye are left out of what is added next: the scene's
    /// passes cull them anyway, but only after the driver has shaded their corners and set them up.
    /// </summary>
    public bool LeaveOutFacesAway { get; set; }

    /// <summary>Where the next pass starts.</summary>
    public int Mark()
    {
        CloseSegment();
        return _segments.Count;
    }

    /// <summary>What was added since <paramref name="mark"/>.</summary>
    public MeshRange Since(int mark)
    {
        CloseSegment();
        return new MeshRange(mark, _segments.Count);
    }

    /// <summary>Adds instances of one mesh in one look; transforms are in raylib's layout (column vectors).</summary>
    public void Add(in BatchKey key, ReadOnlySpan<Matrix4x4> raylibTransforms)
    {
        var geometry = _geometry(key.Mesh);
        var coarse = _coarse(key.Mesh);
        uint color = Pack(key.Color.ToRaylib());
        for (int i = 0; i < raylibTransforms.Length; i++)
        {
            ref readonly var m = ref raylibTransforms[i];
            var drawn = key.Mesh == PrimitiveMesh.Cube ? BoxFor(m, geometry)
                : coarse != geometry && IsSmallOnScreen(m) ? coarse
                : geometry;
            Write(drawn, m, key.Emission, color);
        }
    }

    public void Add(in BatchKey key, in Matrix4x4 raylibTransform) => Add(key, new ReadOnlySpan<Matrix4x4>(in raylibTransform));

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>The cube as it is, or cut into cells where the placed box is longer than a fog cell.</summary>
    private MeshGeometry BoxFor(in Matrix4x4 m, MeshGeometry cube)
    {
        int x = Cells(m.M11, m.M21, m.M31);
        int y = Cells(m.M12, m.M22, m.M32);
        int z = Cells(m.M13, m.M23, m.M33);
        if ((x | y | z) == 1) return cube;
        if (_boxes.TryGetValue((x, y, z), out var box)) return box;
        if (_boxes.Count >= MaxRememberedBoxes) _boxes.Clear();
        box = MeshShapes.Box(x, y, z);
        _boxes.Add((x, y, z), box);
        return box;
    }

    /// <summary>True when the mesh's largest extent spans fewer than <see cref="CoarseBelowPixels"/> on screen.</summary>
    private bool IsSmallOnScreen(in Matrix4x4 m)
    {
        if (_focalPixels <= 0f) return false;
        float size = MathF.Sqrt(MathF.Max(
            m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31,
            MathF.Max(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32, m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33)));
        float distance = Vector3.Distance(new Vector3(m.M14, m.M24, m.M34), _eye);
        return size * _focalPixels < CoarseBelowPixels * distance;
    }

    private static int Cells(float x, float y, float z)
    {
        float length = MathF.Sqrt(x * x + y * y + z * z);
        if (!(length > MaxFogCell)) return 1;
        return Math.Min(MaxCellsPerAxis, (int)MathF.Ceiling(length / MaxFogCell));
    }

    private void Write(MeshGeometry geometry, in Matrix4x4 m, float emission, uint color)
    {
        var chunk = _chunks[_chunk];
        if (chunk.VertexCount + geometry.VertexCount > MaxChunkVertices)
        {
            CloseSegment();
            _chunk++;
            if (_chunk == _chunks.Count) _chunks.Add(new Chunk());
            chunk = _chunks[_chunk];
            _segmentStart = 0;
        }
        EnsureRoom(chunk, geometry.VertexCount, geometry.Indices.Length);

        int first = chunk.VertexCount;
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var vertices = chunk.Vertices;
        for (int v = 0; v < positions.Length; v++)
        {
            var p = positions[v];
            var n = normals[v];
            ref var o = ref vertices[first + v];
            o.Position = new Vector3(
                m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
                m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
                m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
            o.Normal = new Vector3(
                m.M11 * n.X + m.M12 * n.Y + m.M13 * n.Z,
                m.M21 * n.X + m.M22 * n.Y + m.M23 * n.Z,
                m.M31 * n.X + m.M32 * n.Y + m.M33 * n.Z);
            o.Emission = emission;
            o.Color = color;
        }
        var source = geometry.Indices;
        var indices = chunk.Indices;
        int at = chunk.IndexCount;
        if (!LeaveOutFacesAway)
        {
            for (int i = 0; i < source.Length; i++) indices[at + i] = (ushort)(source[i] + first);
            chunk.VertexCount += positions.Length;
            chunk.IndexCount = at + source.Length;
            return;
        }

        // The kept triangles' corners, moved together at the front of what was written.
        if (_remap.Length < positions.Length) _remap = new int[positions.Length];
        var remap = _remap.AsSpan(0, positions.Length);
        remap.Fill(-1);
        var eye = _eye;
        int start = at;
        for (int i = 0; i < source.Length; i += 3)
        {
            int a = source[i], b = source[i + 1], c = source[i + 2];
            var pa = vertices[first + a].Position;
            // Counter-clockwise seen from the eye is the side the scene draws.
            if (Vector3.Dot(Vector3.Cross(vertices[first + b].Position - pa, vertices[first + c].Position - pa), eye - pa) <= 0f) continue;
            indices[at++] = (ushort)a;
            indices[at++] = (ushort)b;
            indices[at++] = (ushort)c;
            remap[a] = remap[b] = remap[c] = 0;
        }
        int kept = 0;
        for (int v = 0; v < remap.Length; v++)
        {
            if (remap[v] < 0) continue;
            if (kept != v) vertices[first + kept] = vertices[first + v];
            remap[v] = kept++;
        }
        for (int i = start; i < at; i++) indices[i] = (ushort)(remap[indices[i]] + first);
        chunk.VertexCount += kept;
        chunk.IndexCount = at;
    }

    private static void EnsureRoom(Chunk chunk, int vertices, int indices)
    {
        if (chunk.VertexCount + vertices > chunk.Vertices.Length)
        {
            int size = Math.Min(MaxChunkVertices, Math.Max(chunk.Vertices.Length * 2, chunk.VertexCount + vertices));
            Array.Resize(ref chunk.Vertices, size);
        }
        if (chunk.IndexCount + indices > chunk.Indices.Length)
            Array.Resize(ref chunk.Indices, Math.Max(chunk.Indices.Length * 2, chunk.IndexCount + indices));
    }

    private void CloseSegment()
    {
        var chunk = _chunks[_chunk];
        int count = chunk.IndexCount - _segmentStart;
        if (count > 0) _segments.Add(new Segment(_chunk, _segmentStart, count));
        _segmentStart = chunk.IndexCount;
    }
}
