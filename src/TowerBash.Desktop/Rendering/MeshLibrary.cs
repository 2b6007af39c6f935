using System.Numerics;
using Raylib_cs;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// The triangles of every primitive, each with the transform that fits it into the unit box centred
/// on the origin (the cylinder and cone stand on y = 0, raylib's torus has its own size), and the
/// one GPU mesh drawn on its own: the plane of the blob shadows.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    public static readonly int Count = Enum.GetValues<PrimitiveMesh>().Length;

    private readonly MeshGeometry[] _geometry = new MeshGeometry[Count];
    private readonly MeshGeometry[] _coarse = new MeshGeometry[Count];
    private readonly Matrix4x4[] _fit = new Matrix4x4[Count];
    private readonly Mesh _shadowPlane;

    public MeshLibrary()
    {
        _geometry[(int)PrimitiveMesh.Cube] = MeshShapes.Box(1, 1, 1);
        // Tessellation kept low: on a software renderer the vertex work of hundreds of round
        // pieces (pines, coins, spikes) is most of a frame; smooth normals hide the facets.
        _geometry[(int)PrimitiveMesh.Sphere] = FromRaylib(Raylib.GenMeshSphere(0.5f, 8, 12));
        _geometry[(int)PrimitiveMesh.Cylinder] = MeshShapes.Cylinder(12);
        _geometry[(int)PrimitiveMesh.Cone] = MeshShapes.Cone(12);
        _geometry[(int)PrimitiveMesh.Capsule] = CapsuleMesh.Generate(rings: 3, slices: 12);
        _shadowPlane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _geometry[(int)PrimitiveMesh.Plane] = MeshGeometry.FromRaylib(_shadowPlane);
        _geometry[(int)PrimitiveMesh.Torus] = FromRaylib(Raylib.GenMeshTorus(0.3f, 1f, 16, 20));
        // Fewer sides for round meshes a few pixels across, where the facets do not show. Even ring
        // counts keep the equator, so the coarse shapes fill the same box.
        _coarse[(int)PrimitiveMesh.Sphere] = FromRaylib(Raylib.GenMeshSphere(0.5f, 4, 8));
        _coarse[(int)PrimitiveMesh.Cylinder] = MeshShapes.Cylinder(8);
        _coarse[(int)PrimitiveMesh.Cone] = MeshShapes.Cone(8);
        _coarse[(int)PrimitiveMesh.Capsule] = CapsuleMesh.Generate(rings: 2, slices: 8);
        for (int i = 0; i < Count; i++)
        {
            _coarse[i] ??= _geometry[i];
            _fit[i] = FitToUnitBox(_geometry[i].Min, _geometry[i].Max);
        }
    }

    /// <summary>The plane's GPU mesh, for the instanced blob shadows.</summary>
    public ref readonly Mesh ShadowPlane => ref _shadowPlane;

    public MeshGeometry Geometry(PrimitiveMesh mesh) => _geometry[(int)mesh];

    /// <summary>The mesh as drawn <see cref="MergedMeshes.CoarseBelowPixels"/> across or smaller (the same for boxes and planes).</summary>
    public MeshGeometry Coarse(PrimitiveMesh mesh) => _coarse[(int)mesh];

    /// <summary>Applied before the renderer's own mesh scale and offset.</summary>
    public ref readonly Matrix4x4 Fit(PrimitiveMesh mesh) => ref _fit[(int)mesh];

    private static MeshGeometry FromRaylib(Mesh mesh)
    {
        var geometry = MeshGeometry.FromRaylib(mesh);
        Raylib.UnloadMesh(mesh);
        return geometry;
    }

    internal static Matrix4x4 FitToUnitBox(Vector3 min, Vector3 max)
    {
        Vector3 size = max - min;
        Vector3 centre = (max + min) * 0.5f;
        static float Inverse(float extent) => extent > 1e-4f ? 1f / extent : 1f;
        var scale = new Vector3(Inverse(size.X), Inverse(size.Y), Inverse(size.Z));
        return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(scale);
    }

    public void Dispose() => Raylib.UnloadMesh(_shadowPlane);
}
