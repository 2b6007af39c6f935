using System.Numerics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// Primitives made here rather than by raylib: its cylinder and cone have eight stacks of side
/// faces that a straight side does not need (a twelfth of the vertex work on a software renderer),
/// and a long box needs its faces cut into cells for the fog, which is worked out per vertex.
/// Triangles wind counter-clockwise seen from outside, as raylib's.
/// </summary>
internal static class MeshShapes
{
    /// <summary>Radius 0.5 standing on y = 0, 1 high, with smooth sides and flat caps (raylib's placement and phase).</summary>
    public static MeshGeometry Cylinder(int slices)
    {
        var b = new Builder();
        for (int k = 0; k <= slices; k++)
        {
            var (x, z) = CylinderRim(k, slices);
            var normal = new Vector3(x, 0f, z) * 2f;
            b.Vertex(new Vector3(x, 0f, z), normal);
            b.Vertex(new Vector3(x, 1f, z), normal);
        }
        for (int k = 0; k < slices; k++)
        {
            int bottom = k * 2, top = bottom + 1, nextBottom = bottom + 2, nextTop = bottom + 3;
            b.Triangle(bottom, top, nextBottom);
            b.Triangle(nextBottom, top, nextTop);
        }
        Cap(b, slices, 1f, Vector3.UnitY, CylinderRim);
        Cap(b, slices, 0f, -Vector3.UnitY, CylinderRim);
        return b.Build();
    }

    /// <summary>Base radius 0.5 on y = 0, apex at y = 1, smooth side and a flat base (raylib's placement and phase).</summary>
    public static MeshGeometry Cone(int slices)
    {
        var b = new Builder();
        // The side's normal leans up by the slope: radius 0.5 over height 1.
        static Vector3 Normal(float x, float z) => Vector3.Normalize(new Vector3(x * 2f, 0.5f, z * 2f));
        for (int k = 0; k < slices; k++)
        {
            var (x0, z0) = ConeRim(k, slices);
            var (x1, z1) = ConeRim(k + 1, slices);
            var (xm, zm) = ConeRim(k + 0.5f, slices);
            int first = b.Vertex(new Vector3(x0, 0f, z0), Normal(x0, z0));
            b.Vertex(new Vector3(0f, 1f, 0f), Normal(xm, zm));
            b.Vertex(new Vector3(x1, 0f, z1), Normal(x1, z1));
            b.Triangle(first, first + 1, first + 2);
        }
        Cap(b, slices, 0f, -Vector3.UnitY, ConeRim);
        return b.Build();
    }

    /// <summary>
    /// The unit box centred on the origin (as raylib's cube) with each face cut into a grid:
    /// <paramref name="cells"/> cells along x, y and z.
    /// </summary>
    public static MeshGeometry Box(int cellsX, int cellsY, int cellsZ)
    {
        var b = new Builder();
        // Each face as (normal, u, v) with u x v = normal, so counter-clockwise seen from outside.
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, cellsY, cellsZ);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, cellsZ, cellsY);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, cellsZ, cellsX);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, cellsX, cellsZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, cellsX, cellsY);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, cellsY, cellsX);
        return b.Build();
    }

    private static void Face(Builder b, Vector3 normal, Vector3 u, Vector3 v, int cellsU, int cellsV)
    {
        int first = b.Count;
        for (int j = 0; j <= cellsV; j++)
        {
            for (int i = 0; i <= cellsU; i++)
            {
                var p = normal * 0.5f + u * (i / (float)cellsU - 0.5f) + v * (j / (float)cellsV - 0.5f);
                b.Vertex(p, normal);
            }
        }
        int row = cellsU + 1;
        for (int j = 0; j < cellsV; j++)
        {
            for (int i = 0; i < cellsU; i++)
            {
                int a = first + j * row + i;
                b.Triangle(a, a + 1, a + row + 1);
                b.Triangle(a, a + row + 1, a + row);
            }
        }
    }

    private static (float X, float Z) CylinderRim(float k, int slices)
    {
        float angle = k * MathF.Tau / slices;
        return (0.5f * MathF.Sin(angle), -0.5f * MathF.Cos(angle));
    }

    private static (float X, float Z) ConeRim(float k, int slices)
    {
        float angle = k * MathF.Tau / slices;
        return (-0.5f * MathF.Cos(angle), -0.5f * MathF.Sin(angle));
    }

    /// <summary>A fan around the axis at height <paramref name="y"/>, facing <paramref name="normal"/>.</summary>
    private static void Cap(Builder b, int slices, float y, Vector3 normal, Func<float, int, (float X, float Z)> rim)
    {
        int centre = b.Vertex(new Vector3(0f, y, 0f), normal);
        for (int k = 0; k < slices; k++)
        {
            var (x, z) = rim(k, slices);
            b.Vertex(new Vector3(x, y, z), normal);
        }
        for (int k = 0; k < slices; k++)
        {
            int a = centre + 1 + k;
            int c = centre + 1 + (k + 1) % slices;
            // Both rims turn the same way about +y: seen from above, a then c runs clockwise.
            if (normal.Y > 0f) b.Triangle(centre, c, a);
            else b.Triangle(centre, a, c);
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<ushort> _indices = new();

        public int Count => _positions.Count;

        public int Vertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add(checked((ushort)a));
            _indices.Add(checked((ushort)b));
            _indices.Add(checked((ushort)c));
        }

        public MeshGeometry Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());
    }
}
