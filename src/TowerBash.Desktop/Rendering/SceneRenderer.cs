using System.Numerics;
using Raylib_cs;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// Draws the scene's mesh renderers into the letterboxed canvas: the opaque meshes, a sky gradient
/// behind them, the silhouettes of hidden figure parts, blob shadows, then the see-through meshes
/// farthest first. Below full render
/// scale the 3D view is drawn into a smaller target and stretched onto the canvas.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly SceneMeshDrawer _drawer;
    private readonly ParticleRenderer _particles = new();
    private readonly SkyGradient _sky = new();
    private readonly Shader _shadowShader;
    private Material _shadowMaterial;
    private RenderTexture2D _target;
    private bool _hasTarget;

    public SceneRenderer(QualityPreset quality)
    {
        Quality = quality;
        List = new RenderList(_meshes);
        _drawer = new SceneMeshDrawer(_meshes);
        _shadowShader = InstancedShader.Load(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadowShader;
    }

    public QualityPreset Quality { get; set; }

    /// <summary>The defaults of the light, sky and fog; an atmosphere in the scene overrides its part of them.</summary>
    public SceneLook Look { get; set; } = new();

    /// <summary>What this frame is drawn with: <see cref="Look"/> with the scene's atmosphere over it.</summary>
    private readonly SceneLook _frameLook = new();

    public RenderList List { get; }

    /// <summary>How long the last frame's <see cref="RenderList.Collect"/> took (placing and view-testing the scene's meshes).</summary>
    public double LastCollectMilliseconds { get; private set; }

    private bool _prepared;
    private Letterbox _preparedBox;
    private Vector3 _eye;
    private Matrix4x4 _projection;
    private Matrix4x4 _view;
    private Passes _passes;

    /// <summary>
    /// The frame's work on the processor alone: gathers the scene and lays its meshes out pass by
    /// pass, touching no GL state, so it may run while the driver still finishes the frame before.
    /// <see cref="Draw"/> does it itself when not called for the same canvas first.
    /// </summary>
    public void Prepare(Scene scene, Letterbox box)
    {
        long collectStart = System.Diagnostics.Stopwatch.GetTimestamp();
        List.Collect(scene, Look, Quality.BlobShadows, box.Height > 0 ? box.Width / (float)box.Height : Camera.DefaultAspect);
        LastCollectMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(collectStart).TotalMilliseconds;
        _frameLook.CopyFrom(Look, List.Atmosphere);
        _prepared = true;
        _preparedBox = box;
        var camera = List.Camera;
        if (box.Width <= 0 || box.Height <= 0 || camera is null) return;
        int height = Quality.RenderScale < 0.999f ? Math.Max(1, (int)(box.Height * Quality.RenderScale)) : box.Height;
        _eye = camera.Node.Position + Vector3.Transform(camera.ViewOffset, camera.Node.Rotation);
        _projection = CameraMatrices.Projection(camera.DrawnFieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        _view = CameraMatrices.View(_eye, camera.Node.Rotation);
        _passes = AddPasses(_eye, _projection, height);
    }

    /// <summary>Gathers (unless <see cref="Prepare"/> did) and draws one frame of the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, Letterbox box, int framebufferWidth, int framebufferHeight)
    {
        if (!_prepared || _preparedBox != box) Prepare(scene, box);
        _prepared = false;
        if (box.Width <= 0 || box.Height <= 0) return;

        if (Quality.RenderScale < 0.999f)
        {
            int width = Math.Max(1, (int)(box.Width * Quality.RenderScale));
            int height = Math.Max(1, (int)(box.Height * Quality.RenderScale));
            EnsureTarget(width, height);
            Raylib.BeginTextureMode(_target);
            GlEntryPoints.Clear(_frameLook.SkyHorizon.ToRaylib());
            Draw3D(width, height);
            Raylib.EndTextureMode();
            // Render textures are stored bottom-up: a negative source height flips them.
            var source = new Rectangle(0, 0, width, -height);
            var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
            Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(box.X, framebufferHeight - box.Y - box.Height, box.Width, box.Height);
        Draw3D(box.Width, box.Height);
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
    }

    /// <summary>The sky over the view, after the opaque meshes where the depth test is on: only the pixels they left empty are shaded.</summary>
    private void DrawSky(int width, int height) =>
        _sky.DrawBehind(width, height, _frameLook.SkyTop.ToRaylib(), _frameLook.SkyHorizon.ToRaylib());

    private void Draw3D(int width, int height)
    {
        var camera = List.Camera;
        if (camera is null)
        {
            DrawSky(width, height);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        Vector3 eye = _eye;
        var projection = _projection;
        var view = _view;
        Rlgl.SetMatrixProjection(CameraMatrices.ToRaylib(projection));
        Rlgl.SetMatrixModelView(CameraMatrices.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CameraMatrices.CullFaceForScene);

        var passes = _passes;
        _drawer.Upload(_frameLook, eye, view * projection);
        _drawer.DrawOpaque(passes.Opaque);
        DrawSky(width, height);
        DrawSilhouettes(passes);
        Rlgl.DisableDepthMask();
        DrawShadows();
        _drawer.Draw(passes.Transparent);
        DrawAura(passes);
        _particles.Draw(List.Emitters, camera.Node.Rotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(CameraMatrices.CullFaceDefault);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private readonly record struct Passes(MeshRange Opaque, MeshRange Flat, MeshRange Own, MeshRange Transparent, MeshRange AuraTint, MeshRange AuraGlow);

    /// <summary>The frame's meshes, pass by pass, before any is drawn (each buffer is written once a frame).</summary>
    private Passes AddPasses(Vector3 eye, in Matrix4x4 projection, int viewHeight)
    {
        _drawer.Begin(eye, projection, viewHeight);
        var meshes = _drawer.Meshes;
        int mark = meshes.Mark();
        AddBatches(List.Batches);
        var opaque = meshes.Since(mark);

        mark = meshes.Mark();
        if (List.Silhouettes.MayBeHidden(eye)) AddBatches(List.Silhouettes.Flat);
        var flat = meshes.Since(mark);
        mark = meshes.Mark();
        AddBatches(List.Silhouettes.Own);
        var own = meshes.Since(mark);

        mark = meshes.Mark();
        var transparent = List.Transparent;
        for (int i = 0; i < List.TransparentCount; i++) meshes.Add(transparent[i].Key, transparent[i].Transform);
        var seeThrough = meshes.Since(mark);

        // Light added to a bright ground (snow, pale walls) is lost in white: a see-through tint in a
        // deeper shade of the glow goes under it, so the rim reads on light and dark grounds alike.
        var aura = List.Aura;
        // The shells are drawn with their camera-facing side culled.
        meshes.LeaveOutFacesAway = false;
        mark = meshes.Mark();
        for (int i = 0; i < List.AuraCount; i++)
        {
            meshes.Add(aura[i].Key with { Color = TintUnderAura(aura[i].Key.Color) }, aura[i].Transform);
        }
        var tint = meshes.Since(mark);
        mark = meshes.Mark();
        for (int i = 0; i < List.AuraCount; i++) meshes.Add(aura[i].Key, aura[i].Transform);
        var glow = meshes.Since(mark);
        return new Passes(opaque, flat, own, seeThrough, tint, glow);
    }

    private void AddBatches(IReadOnlyList<InstanceBatch> batches)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count > 0) _drawer.Meshes.Add(batch.Key, batch.Transforms.AsSpan(0, batch.Count));
        }
    }

    /// <summary>
    /// The meshes that show through, after the other opaque ones. When something may stand in front
    /// of them their silhouettes are painted first without a depth test: in view, a mesh then covers
    /// its silhouette; behind something, the silhouette shows through.
    /// </summary>
    private void DrawSilhouettes(in Passes passes)
    {
        if (!passes.Flat.IsEmpty)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            _drawer.Draw(passes.Flat);
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
        }
        _drawer.Draw(passes.Own);
    }

    /// <summary>
    /// Glow shells drawn additively with their camera-facing side culled, so only a rim shows
    /// around the object's silhouette.
    /// </summary>
    private void DrawAura(in Passes passes)
    {
        if (passes.AuraTint.IsEmpty) return;
        Rlgl.SetCullFace(CameraMatrices.CullFaceDefault);
        _drawer.Draw(passes.AuraTint);
        Rlgl.SetBlendMode(BlendMode.Additive);
        _drawer.Draw(passes.AuraGlow);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetCullFace(CameraMatrices.CullFaceForScene);
    }

    /// <summary>The see-through shade drawn under an aura shell of colour <paramref name="c"/>.</summary>
    internal static Color4 TintUnderAura(Color4 c) => new(c.R * 0.95f, c.G * 0.5f, c.B * 0.15f, c.A * 0.55f);

    private void DrawShadows()
    {
        if (List.ShadowCount == 0) return;
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Look.ShadowColor.ToRaylib();
        fixed (Matrix4x4* first = &List.Shadows[0])
            Raylib.DrawMeshInstanced(_meshes.ShadowPlane, _shadowMaterial, first, List.ShadowCount);
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _drawer.Dispose();
        _sky.Dispose();
        _particles.Dispose();
        Raylib.UnloadShader(_shadowShader);
        // The material shares our shader, so only its map array is freed here.
        Raylib.MemFree(_shadowMaterial.Maps);
        _meshes.Dispose();
    }
}
