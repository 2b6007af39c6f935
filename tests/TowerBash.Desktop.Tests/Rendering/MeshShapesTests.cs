using System.Numerics;
using TowerBash.Desktop.Rendering;

namespace TowerBash.Desktop.Tests.Rendering;

public class MeshShapesTests
{
    // A 12-sided prism of radius 0.5: 12 triangles of area 0.5 * 0.25 * sin(30 degrees).
    private const float TwelveGonArea = 0.75f;

    public static TheoryData<string, float, Vector3, Vector3> Shapes => new()
    {
        { "cylinder", TwelveGonArea, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "cone", TwelveGonArea / 3f, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "box", 1f, new Vector3(-0.5f), new Vector3(0.5f) },
        { "box in cells", 1f, new Vector3(-0.5f), new Vector3(0.5f) },
        { "capsule", 0f, new Vector3(-0.5f), new Vector3(0.5f) },
    };

    private static MeshGeometry Make(string name) => name switch
    {
        "cylinder" => MeshShapes.Cylinder(12),
        "cone" => MeshShapes.Cone(12),
        "box" => MeshShapes.Box(1, 1, 1),
        "box in cells" => MeshShapes.Box(3, 1, 5),
        _ => CapsuleMesh.Generate(rings: 3, slices: 12),
    };

    /// <summary>
    /// The enclosed volume summed over the triangles comes out as the solid's only when the surface
    /// is closed and every triangle winds counter-clockwise seen from outside (a face missing or
    /// wound the wrong way changes it), and each corner's normal leans the way its triangle faces.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_is_closed_wound_outwards_and_fills_the_unit_box_as_raylib_places_it(string name, float volume, Vector3 min, Vector3 max)
    {
        var shape = Make(name);
        float enclosed = 0f;
        var idx = shape.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = shape.Positions[idx[t]];
            var b = shape.Positions[idx[t + 1]];
            var c = shape.Positions[idx[t + 2]];
            enclosed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            var facing = Vector3.Cross(b - a, c - a);
            if (facing.LengthSquared() < 1e-10f) continue;
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(shape.Normals[idx[t + k]], facing) > 0f, $"{name}: triangle {t / 3} faces away from its corner normals");
        }
        // The capsule: a 0.5 m straight part and two half-ellipsoid caps 0.25 m high (0.654 when round).
        if (name == "capsule") Assert.InRange(enclosed, 0.58f, 0.654f);
        else Assert.Equal(volume, enclosed, 3);
        Assert.Equal(min, shape.Min);
        Assert.Equal(max, shape.Max);
    }

    [Fact]
    public void A_box_in_cells_cuts_each_face_into_the_cells_asked_for_and_no_finer()
    {
        var box = MeshShapes.Box(3, 1, 5);
        // Faces across x: 1 x 5 cells, across y: 5 x 3, across z: 3 x 1, two of each.
        Assert.Equal(2 * (1 * 5 + 5 * 3 + 3 * 1) * 2, box.TriangleCount);
        var zs = box.Positions.Select(p => p.Z).Distinct().Order().ToArray();
        Assert.Equal(new[] { -0.5f, -0.3f, -0.1f, 0.1f, 0.3f, 0.5f }, zs.Select(z => MathF.Round(z, 4)));
        Assert.All(box.Normals, n => Assert.Equal(1f, MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z)));
    }

    [Fact]
    public void A_raylib_style_mesh_given_corner_by_corner_shares_its_equal_corners()
    {
        var up = Vector3.UnitY;
        var quad = MeshGeometry.Shared(
            new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, new Vector3(1f, 0f, 1f) },
            new[] { up, up, up, up, up, up });
        Assert.Equal(4, quad.VertexCount);
        Assert.Equal(new ushort[] { 0, 1, 2, 2, 1, 3 }, quad.Indices);
        // A corner with the same place but another normal (a hard edge) stays apart.
        var edge = MeshGeometry.Shared(new[] { Vector3.Zero, Vector3.Zero, Vector3.UnitX }, new[] { up, Vector3.UnitX, up });
        Assert.Equal(3, edge.VertexCount);
    }
}
