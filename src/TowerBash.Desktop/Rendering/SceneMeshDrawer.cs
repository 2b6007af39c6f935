using System.Numerics;
using Raylib_cs;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// Draws the scene's meshes the way the game does: the frame's instances are added to
/// <see cref="Meshes"/> pass by pass, <see cref="Upload"/> copies them into vertex buffers kept from
/// frame to frame (each buffer written once a frame, before anything draws from it, so the driver
/// never waits for a draw in flight), then each pass's range is drawn with the lit shader.
/// </summary>
internal sealed unsafe class SceneMeshDrawer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private sealed class GpuChunk
    {
        public uint Vao, Vbo, Ebo;
        public int VertexCapacity, IndexCapacity;
    }

    private readonly LitShader _shader = new();
    private readonly List<GpuChunk> _gpu = new();
    private bool _uploaded;

    public SceneMeshDrawer(MeshLibrary library) => Meshes = new MergedMeshes(library.Geometry, library.Coarse);

    /// <summary>Where the frame's passes are added, between <see cref="Begin"/> and <see cref="Upload"/>.</summary>
    public MergedMeshes Meshes { get; }

    /// <summary>Starts a frame seen from <paramref name="eye"/> through <paramref name="projection"/> (System.Numerics' convention) in a view <paramref name="viewHeight"/> pixels high.</summary>
    public void Begin(Vector3 eye, in Matrix4x4 projection, int viewHeight)
    {
        Meshes.Clear();
        Meshes.SetView(eye, MathF.Abs(projection.M22) * viewHeight * 0.5f);
        // The scene's passes cull faces turned away; a pass drawn the other way round turns this off.
        Meshes.LeaveOutFacesAway = true;
        _uploaded = false;
    }

    /// <summary>Copies the frame's vertices to the GPU and sets the frame's light, fog and camera.</summary>
    public void Upload(SceneLook look, Vector3 eye, in Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < Meshes.ChunkCount; i++)
        {
            var chunk = Meshes.ChunkAt(i);
            if (chunk.IndexCount == 0) continue;
            var gpu = GpuFor(i, chunk);
            fixed (SceneVertex* vertices = chunk.Vertices) Rlgl.UpdateVertexBuffer(gpu.Vbo, vertices, chunk.VertexCount * SceneVertex.Size, 0);
            // The element buffer is bound as part of its vertex array.
            Rlgl.EnableVertexArray(gpu.Vao);
            fixed (ushort* indices = chunk.Indices) Rlgl.UpdateVertexBufferElements(gpu.Ebo, indices, chunk.IndexCount * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
        }
        _shader.SetFrame(look, eye, viewProjection);
        _uploaded = true;
    }

    /// <summary>Draws a range of the frame with the depth, cull and blend state set now.</summary>
    public void Draw(MeshRange range)
    {
        if (range.IsEmpty) return;
        if (!_uploaded) throw new InvalidOperationException("The frame's meshes are drawn after they are uploaded.");
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Shader.Id);
        for (int s = range.First; s < range.End; s++)
        {
            var segment = Meshes.SegmentAt(s);
            Rlgl.EnableVertexArray(_gpu[segment.Chunk].Vao);
            Rlgl.DrawVertexArrayElements(segment.FirstIndex, segment.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Draws opaque meshes: with blending off, the rasteriser writes colours without reading the old ones.</summary>
    public void DrawOpaque(MeshRange range)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Draw(range);
        Rlgl.EnableColorBlend();
    }

    private GpuChunk GpuFor(int index, MergedMeshes.Chunk chunk)
    {
        while (_gpu.Count <= index) _gpu.Add(new GpuChunk());
        var gpu = _gpu[index];
        if (gpu.VertexCapacity >= chunk.Vertices.Length && gpu.IndexCapacity >= chunk.Indices.Length) return gpu;
        Release(gpu);
        gpu.VertexCapacity = chunk.Vertices.Length;
        gpu.IndexCapacity = chunk.Indices.Length;
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        gpu.Vbo = Rlgl.LoadVertexBuffer(null, gpu.VertexCapacity * SceneVertex.Size, true);
        // Locations as the lit shader declares them: position, normal with emission, colour.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, SceneVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 4, GlFloat, false, SceneVertex.Size, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, SceneVertex.Size, 28);
        Rlgl.EnableVertexAttribute(3);
        gpu.Ebo = Rlgl.LoadVertexBufferElement(null, gpu.IndexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        return gpu;
    }

    private static void Release(GpuChunk gpu)
    {
        if (gpu.Vao == 0) return;
        Rlgl.UnloadVertexArray(gpu.Vao);
        Rlgl.UnloadVertexBuffer(gpu.Vbo);
        Rlgl.UnloadVertexBuffer(gpu.Ebo);
        gpu.Vao = gpu.Vbo = gpu.Ebo = 0;
    }

    public void Dispose()
    {
        foreach (var gpu in _gpu) Release(gpu);
        _gpu.Clear();
        _shader.Dispose();
    }
}
