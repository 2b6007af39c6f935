using System.Numerics;
using Raylib_cs;
using TowerBash.Desktop.Rendering;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Bench.FrameTime;

/// <summary>
/// Everything one host frame drew, copied out as the arguments of its raylib calls: the sky, the
/// opaque batches, the figure's silhouettes (when they were painted) and own meshes, the blob
/// shadows, the see-through meshes, the aura shells, the particles' quads and the interface's
/// calls. <see cref="DrawListReplay"/> draws it again with no host, scene or game.
/// </summary>
internal sealed class FrameDrawList
{
    internal readonly record struct Batch(PrimitiveMesh Mesh, Color4 Color, float Emission, Matrix4x4[] Transforms);

    internal readonly record struct Quad(Vector3 Centre, float Size, Color Color);

    public required Color Bars { get; init; }
    public required Letterbox Canvas { get; init; }
    public required float RenderScale { get; init; }
    public required SceneLook Look { get; init; }
    public required Vector3 Eye { get; init; }
    /// <summary>The projection and view as rlgl takes them.</summary>
    public required Matrix4x4 Projection { get; init; }
    public required Matrix4x4 View { get; init; }

    /// <summary>The projection and world-to-clip transform in System.Numerics' convention, as the mesh drawer takes them.</summary>
    public required Matrix4x4 SceneProjection { get; init; }
    public required Matrix4x4 WorldToClip { get; init; }
    public required Batch[] Opaque { get; init; }

    /// <summary>Empty in frames where nothing could hide the figure.</summary>
    public required Batch[] SilhouettesFlat { get; init; }

    public required Batch[] SilhouettesOwn { get; init; }
    public required Matrix4x4[] Shadows { get; init; }
    public required Color ShadowColor { get; init; }

    /// <summary>See-through meshes, farthest first, one call each.</summary>
    public required Batch[] Transparent { get; init; }

    /// <summary>The aura's see-through tint shells, then its additive shells.</summary>
    public required Batch[] AuraTint { get; init; }
    public required Batch[] AuraGlow { get; init; }

    public required Quad[] Particles { get; init; }
    public required Vector3 Right { get; init; }
    public required Vector3 Up { get; init; }
    public required InterfaceCallLog.Call[] Interface { get; init; }

    public int DrawCallCount => Opaque.Length + SilhouettesFlat.Length + SilhouettesOwn.Length + (Shadows.Length > 0 ? 1 : 0)
                                + Transparent.Length + AuraTint.Length + AuraGlow.Length;

    public int InstanceCount => Opaque.Sum(b => b.Transforms.Length) + SilhouettesOwn.Sum(b => b.Transforms.Length);

    /// <summary>Copies what <paramref name="host"/> drew in its last frame (its interface log must be attached).</summary>
    public static FrameDrawList Capture(DesktopHost host, InterfaceCallLog interfaceCalls)
    {
        var list = host.Renderer.List;
        var camera = list.Camera ?? throw new InvalidOperationException("The benchmark scene has no camera.");
        var look = new SceneLook();
        look.CopyFrom(host.Look, list.Atmosphere);
        var eye = camera.Node.Position + Vector3.Transform(camera.ViewOffset, camera.Node.Rotation);
        var silhouettes = list.Silhouettes;
        var particles = new List<Quad>();
        foreach (var emitter in list.Emitters)
        {
            foreach (ref readonly var p in emitter.Particles)
            {
                if (p.Size > 0f && p.Color.A > 0f) particles.Add(new Quad(p.Position, p.Size, p.Color.ToRaylib()));
            }
        }
        var aura = list.Aura.AsSpan(0, list.AuraCount);
        var projection = CameraMatrices.Projection(camera.DrawnFieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        var view = CameraMatrices.View(eye, camera.Node.Rotation);
        return new FrameDrawList
        {
            Bars = look.Bars.ToRaylib(),
            Canvas = host.Canvas,
            RenderScale = host.Quality.RenderScale,
            Look = look,
            Eye = eye,
            Projection = CameraMatrices.ToRaylib(projection),
            View = CameraMatrices.ToRaylib(view),
            SceneProjection = projection,
            WorldToClip = view * projection,
            Opaque = Copy(list.Batches),
            SilhouettesFlat = silhouettes.MayBeHidden(eye) ? Copy(silhouettes.Flat) : [],
            SilhouettesOwn = Copy(silhouettes.Own),
            Shadows = list.Shadows[..list.ShadowCount],
            ShadowColor = host.Look.ShadowColor.ToRaylib(),
            Transparent = list.Transparent.AsSpan(0, list.TransparentCount).ToArray().Select(Single).ToArray(),
            AuraTint = aura.ToArray().Select(a => Single(a with { Key = a.Key with { Color = SceneRenderer.TintUnderAura(a.Key.Color) } })).ToArray(),
            AuraGlow = aura.ToArray().Select(Single).ToArray(),
            Particles = particles.ToArray(),
            Right = Vector3.Transform(Vector3.UnitX, camera.Node.Rotation),
            Up = Vector3.Transform(Vector3.UnitY, camera.Node.Rotation),
            Interface = interfaceCalls.Calls.ToArray(),
        };
    }

    private static Batch Single(TransparentItem item) => new(item.Key.Mesh, item.Key.Color, item.Key.Emission, [item.Transform]);

    private static Batch[] Copy(IReadOnlyList<InstanceBatch> batches)
    {
        var copies = new List<Batch>(batches.Count);
        foreach (var b in batches)
        {
            if (b.Count > 0) copies.Add(new Batch(b.Key.Mesh, b.Key.Color, b.Key.Emission, b.Transforms[..b.Count]));
        }
        return copies.ToArray();
    }
}
