using System.Numerics;
using Raylib_cs;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive, each with the transform that fits it into the unit box centred on
/// the origin (raylib's cylinder and cone stand on y = 0, its torus has its own size).
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    public static readonly int Count = Enum.GetValues<PrimitiveMesh>().Length;

    private readonly Mesh[] _meshes = new Mesh[Count];
    private readonly Matrix4x4[] _fit = new Matrix4x4[Count];

    public MeshLibrary()
    {
        _meshes[(int)PrimitiveMesh.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        // Tessellation kept low: on a software renderer the vertex work of hundreds of round
        // pieces (pines, coins, spikes) is most of a frame; smooth normals hide the facets.
        _meshes[(int)PrimitiveMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        _meshes[(int)PrimitiveMesh.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        _meshes[(int)PrimitiveMesh.Cone] = Raylib.GenMeshCone(0.5f, 1f, 12);
        _meshes[(int)PrimitiveMesh.Capsule] = CapsuleMesh.Generate(rings: 3, slices: 12);
        _meshes[(int)PrimitiveMesh.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveMesh.Torus] = Raylib.GenMeshTorus(0.3f, 1f, 16, 20);
        for (int i = 0; i < Count; i++) _fit[i] = FitToUnitBox(Raylib.GetMeshBoundingBox(_meshes[i]));
    }

    public ref readonly Mesh this[PrimitiveMesh mesh] => ref _meshes[(int)mesh];

    public Mesh Get(int index) => _meshes[index];

    /// <summary>Applied before the renderer's own mesh scale and offset.</summary>
    public ref readonly Matrix4x4 Fit(PrimitiveMesh mesh) => ref _fit[(int)mesh];

    internal static Matrix4x4 FitToUnitBox(BoundingBox box)
    {
        Vector3 size = box.Max - box.Min;
        Vector3 centre = (box.Max + box.Min) * 0.5f;
        static float Inverse(float extent) => extent > 1e-4f ? 1f / extent : 1f;
        var scale = new Vector3(Inverse(size.X), Inverse(size.Y), Inverse(size.Z));
        return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(scale);
    }

    public void Dispose()
    {
        for (int i = 0; i < Count; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}
