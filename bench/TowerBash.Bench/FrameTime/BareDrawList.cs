using System.Numerics;
using TowerBash.Desktop.Rendering;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Bench.FrameTime;

/// <summary>
/// One frame's draw list copied out of the renderer as the bare loop first measured it: opaque
/// batches (the figure's meshes among them), see-through items, shadows, camera. It leaves out the
/// sky, silhouettes, aura, particles and interface; <see cref="FrameDrawList"/> has them all.
/// </summary>
internal sealed class BareDrawList
{
    public required List<(PrimitiveMesh Mesh, Color4 Color, float Emission, Matrix4x4[] Transforms)> Batches { get; init; }
    public required Matrix4x4[] Shadows { get; init; }
    public required Vector3 Eye { get; init; }
    public required Quaternion Rotation { get; init; }
    public required float FieldOfView { get; init; }
    public required float Near { get; init; }
    public required float Far { get; init; }
    public required int ObjectCount { get; init; }
    public required int TransparentCount { get; init; }

    public int BatchCount => Batches.Count;
    public int ShadowCount => Shadows.Length;

    public static BareDrawList Snapshot(DesktopHost host)
    {
        var list = host.Renderer.List;
        var batches = new List<(PrimitiveMesh, Color4, float, Matrix4x4[])>();
        // The figure's own meshes were among the opaque batches when this list was first measured.
        foreach (var b in list.Batches.Concat(list.Silhouettes.Own))
        {
            if (b.Count > 0) batches.Add((b.Key.Mesh, b.Key.Color, b.Key.Emission, b.Transforms[..b.Count]));
        }
        for (int i = 0; i < list.TransparentCount; i++)
        {
            var t = list.Transparent[i];
            batches.Add((t.Key.Mesh, t.Key.Color, t.Key.Emission, new[] { t.Transform }));
        }
        var camera = list.Camera ?? throw new InvalidOperationException("The benchmark scene has no camera.");
        return new BareDrawList
        {
            Batches = batches,
            Shadows = list.Shadows[..list.ShadowCount],
            Eye = camera.Node.Position,
            Rotation = camera.Node.Rotation,
            FieldOfView = camera.FieldOfView,
            Near = camera.NearClip,
            Far = camera.FarClip,
            ObjectCount = list.ObjectCount,
            TransparentCount = list.TransparentCount,
        };
    }
}
