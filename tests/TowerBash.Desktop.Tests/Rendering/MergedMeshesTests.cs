using System.Numerics;
using TowerBash.Desktop.Rendering;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Tests.Rendering;

[Collection(ProcessAlone.Name)]
public class MergedMeshesTests
{
    private static readonly MeshGeometry Cube = MeshShapes.Box(1, 1, 1);

    /// <summary>A strip of triangles with the given number of corners, standing in for a round mesh.</summary>
    private static MeshGeometry Strip(int corners)
    {
        var positions = new Vector3[corners];
        var normals = new Vector3[corners];
        var indices = new List<ushort>();
        for (int i = 0; i < corners; i++)
        {
            positions[i] = new Vector3(i, i % 2, 0f);
            normals[i] = Vector3.UnitZ;
            if (i >= 2) indices.AddRange(new[] { (ushort)(i - 2), (ushort)(i - 1), (ushort)i });
        }
        return new MeshGeometry(positions, normals, indices.ToArray());
    }

    private static MergedMeshes With(MeshGeometry sphere) =>
        new(mesh => mesh == PrimitiveMesh.Cube ? Cube : sphere);

    private static Matrix4x4 Raylib(Matrix4x4 world) => CameraMatrices.ToRaylib(world);

    private static IEnumerable<SceneVertex> VerticesOf(MergedMeshes meshes, MeshRange range)
    {
        for (int s = range.First; s < range.End; s++)
        {
            var segment = meshes.SegmentAt(s);
            var chunk = meshes.ChunkAt(segment.Chunk);
            for (int i = segment.FirstIndex; i < segment.FirstIndex + segment.IndexCount; i++) yield return chunk.Vertices[chunk.Indices[i]];
        }
    }

    [Fact]
    public void Instances_are_written_placed_in_the_world_with_their_colour_and_glow()
    {
        var meshes = With(Strip(3));
        var red = new Color4(1f, 0f, 0f, 1f);
        var world = Matrix4x4.CreateScale(2f, 4f, 6f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 5f);
        meshes.Add(new BatchKey(PrimitiveMesh.Cube, red, 0.7f), Raylib(world));
        var range = meshes.Since(0);

        var drawn = VerticesOf(meshes, range).ToArray();
        Assert.Equal(36, drawn.Length);
        var min = drawn.Aggregate(new Vector3(float.MaxValue), (m, v) => Vector3.Min(m, v.Position));
        var max = drawn.Aggregate(new Vector3(float.MinValue), (m, v) => Vector3.Max(m, v.Position));
        // Turned a quarter about y: the 6 m depth now lies along x.
        AssertClose(new Vector3(7f, -2f, 4f), min);
        AssertClose(new Vector3(13f, 2f, 6f), max);
        Assert.All(drawn, v => Assert.Equal(0xFF0000FFu, v.Color));
        Assert.All(drawn, v => Assert.Equal(0.7f, v.Emission));
        // Normals turn with the mesh: the face that looked along +z now looks along +x.
        Assert.Contains(drawn, v => Vector3.Distance(Vector3.Normalize(v.Normal), Vector3.UnitX) < 1e-5f);
    }

    [Fact]
    public void Passes_are_told_apart_by_their_ranges_and_an_empty_pass_draws_nothing()
    {
        var meshes = With(Strip(5));
        var key = new BatchKey(PrimitiveMesh.Sphere, Color4.White, 0f);
        int mark = meshes.Mark();
        meshes.Add(key, new[] { Raylib(Matrix4x4.Identity), Raylib(Matrix4x4.CreateTranslation(0f, 0f, 3f)) });
        var first = meshes.Since(mark);
        mark = meshes.Mark();
        var empty = meshes.Since(mark);
        mark = meshes.Mark();
        meshes.Add(key, Raylib(Matrix4x4.CreateTranslation(0f, 0f, 9f)));
        var last = meshes.Since(mark);

        Assert.True(empty.IsEmpty);
        Assert.Equal(2 * 9, VerticesOf(meshes, first).Count());
        Assert.All(VerticesOf(meshes, first), v => Assert.True(v.Position.Z < 4f));
        Assert.All(VerticesOf(meshes, last), v => Assert.Equal(9f, v.Position.Z));
        Assert.Equal(9, VerticesOf(meshes, last).Count());
    }

    /// <summary>
    /// Indices are 16-bit: a chunk holds at most 65,536 corners, a mesh never straddles two chunks,
    /// and each chunk's indices reach only its own corners, exactly at the limit and past it.
    /// </summary>
    [Theory]
    [InlineData(16, 1)]
    [InlineData(17, 2)]
    [InlineData(40, 3)]
    public void A_pass_past_sixty_five_thousand_corners_goes_on_in_a_new_chunk(int instances, int chunks)
    {
        var strip = Strip(4096);
        var meshes = With(strip);
        var key = new BatchKey(PrimitiveMesh.Sphere, Color4.White, 0f);
        for (int i = 0; i < instances; i++) meshes.Add(key, Raylib(Matrix4x4.CreateTranslation(0f, 0f, i)));
        var range = meshes.Since(0);

        Assert.Equal(chunks, meshes.ChunkCount);
        Assert.Equal(chunks, range.End - range.First);
        for (int c = 0; c < meshes.ChunkCount; c++)
        {
            var chunk = meshes.ChunkAt(c);
            Assert.InRange(chunk.VertexCount, 1, MergedMeshes.MaxChunkVertices);
            Assert.Equal(0, chunk.VertexCount % strip.VertexCount);
            for (int i = 0; i < chunk.IndexCount; i++) Assert.True(chunk.Indices[i] < chunk.VertexCount);
        }
        // Every instance is there once, whole: its z is its number.
        var perInstance = VerticesOf(meshes, range).GroupBy(v => v.Position.Z).ToArray();
        Assert.Equal(instances, perInstance.Length);
        Assert.All(perInstance, g => Assert.Equal(strip.Indices.Length, g.Count()));
    }

    [Fact]
    public void A_frame_after_the_first_of_the_same_size_writes_into_the_arrays_it_has()
    {
        var meshes = With(Strip(700));
        var key = new BatchKey(PrimitiveMesh.Sphere, Color4.White, 0f);
        var transforms = Enumerable.Range(0, 120).Select(i => Raylib(Matrix4x4.CreateTranslation(i, 0f, 0f))).ToArray();
        void Frame()
        {
            meshes.Clear();
            int mark = meshes.Mark();
            meshes.Add(key, transforms);
            meshes.Add(new BatchKey(PrimitiveMesh.Cube, Color4.White, 0f), Raylib(Matrix4x4.CreateScale(1f, 1f, 300f)));
            meshes.Since(mark);
        }
        Frame();
        int vertices = meshes.VertexCount;
        // Past the runtime's first compilations of the methods involved.
        for (int i = 0; i < 40; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(vertices, meshes.VertexCount);
    }

    /// <summary>The fog is worked out per corner: a long box comes cut so no cell is longer than a fog cell.</summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 8)]
    [InlineData(20f, 4f, 300f, 0)]
    [InlineData(2000f, 1f, 1f, 0)]
    public void A_box_longer_than_a_fog_cell_is_cut_into_cells_over_the_same_box(float x, float y, float z, int corners)
    {
        var meshes = With(Strip(3));
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateTranslation(0f, 0f, 100f);
        meshes.Add(new BatchKey(PrimitiveMesh.Cube, Color4.White, 0f), Raylib(world));
        var drawn = VerticesOf(meshes, meshes.Since(0)).Select(v => v.Position).ToArray();

        var min = drawn.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = drawn.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        AssertClose(new Vector3(-x / 2f, -y / 2f, 100f - z / 2f), min);
        AssertClose(new Vector3(x / 2f, y / 2f, 100f + z / 2f), max);
        if (corners > 0) Assert.Equal(corners, drawn.Distinct().Count());
        float longest = MathF.Max(x, MathF.Max(y, z));
        var steps = drawn.Select(p => longest == z ? p.Z : p.X).Distinct().Order().ToArray();
        float widest = steps.Zip(steps.Skip(1), (a, b) => b - a).Max();
        // Past 64 cells an axis stops being cut finer (a 2 km box is beyond the fog anyway).
        Assert.True(widest <= MathF.Max(MergedMeshes.MaxFogCell, longest / 64f) + 1e-3f, $"a cell {widest} m long");
    }

    /// <summary>
    /// A round mesh under <see cref="MergedMeshes.CoarseBelowPixels"/> across is drawn with its
    /// coarse corners; nearer (or with no view set) in full. Boxes have no coarse form.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 0f, false)]
    [InlineData(500f, false, 0f, false)]
    [InlineData(5f, true, 0f, false)]
    [InlineData(500f, true, 0f, true)]
    [InlineData(500f, true, 10f, false)]
    public void A_round_mesh_small_on_screen_is_drawn_coarse(float distance, bool viewSet, float size, bool coarse)
    {
        var full = Strip(40);
        var few = Strip(10);
        var meshes = new MergedMeshes(m => m == PrimitiveMesh.Cube ? Cube : full, m => m == PrimitiveMesh.Cube ? Cube : few);
        // 1,000 pixels of focal length: a 1 m sphere 500 m away spans 2 pixels, 5 m away 200.
        if (viewSet) meshes.SetView(Vector3.Zero, 1000f);
        var world = Matrix4x4.CreateScale(size > 0f ? size * distance / 100f : 1f) * Matrix4x4.CreateTranslation(0f, 0f, distance);
        meshes.Add(new BatchKey(PrimitiveMesh.Sphere, Color4.White, 0f), Raylib(world));
        meshes.Add(new BatchKey(PrimitiveMesh.Cube, Color4.White, 0f), Raylib(Matrix4x4.CreateTranslation(0f, 0f, distance)));

        Assert.Equal((coarse ? few : full).VertexCount + Cube.VertexCount, meshes.VertexCount);
    }

    /// <summary>
    /// With <see cref="MergedMeshes.LeaveOutFacesAway"/> only the triangles wound counter-clockwise
    /// seen from the eye are kept, the side the scene's culling draws (a mirrored box shows its
    /// inner sides, as the rasteriser would draw it), with their corners only.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, new[] { "+z" })]
    [InlineData(10f, 10f, 10f, 1f, new[] { "+x", "+y", "+z" })]
    [InlineData(-10f, 0f, -10f, 1f, new[] { "-x", "-z" })]
    [InlineData(0f, 0f, 10f, -1f, new[] { "+x", "-x", "+y", "-y", "-z" })]
    [InlineData(0.1f, 0.1f, 0.1f, 1f, new string[0])]
    public void Faces_turned_away_from_the_eye_are_left_out_with_their_corners(float x, float y, float z, float mirror, string[] kept)
    {
        var meshes = With(Strip(3));
        var eye = new Vector3(x, y, z);
        meshes.SetView(eye, 0f);
        meshes.LeaveOutFacesAway = true;
        var world = Matrix4x4.CreateScale(2f, 2f, 2f * mirror);
        meshes.Add(new BatchKey(PrimitiveMesh.Cube, Color4.White, 0f), Raylib(world));
        var drawn = VerticesOf(meshes, meshes.Since(0)).ToArray();

        Assert.Equal(kept.Length * 6, drawn.Length);
        Assert.Equal(kept.Length * 4, meshes.VertexCount);
        var faces = drawn.Select(Face).Distinct().Order().ToArray();
        Assert.Equal(kept.Order().ToArray(), faces);
        var chunk = meshes.ChunkAt(0);
        for (int i = 0; i < chunk.IndexCount; i++) Assert.True(chunk.Indices[i] < chunk.VertexCount);

        meshes.Clear();
        meshes.LeaveOutFacesAway = false;
        meshes.Add(new BatchKey(PrimitiveMesh.Cube, Color4.White, 0f), Raylib(world));
        Assert.Equal(36, VerticesOf(meshes, meshes.Since(0)).Count());
    }

    // The side of the box a corner's face lies on, told by its normal (one per face on a box).
    private static string Face(SceneVertex v)
    {
        var n = v.Normal;
        var a = Vector3.Abs(n);
        return a.X > a.Y && a.X > a.Z ? (n.X > 0 ? "+x" : "-x") : a.Y > a.Z ? (n.Y > 0 ? "+y" : "-y") : (n.Z > 0 ? "+z" : "-z");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
