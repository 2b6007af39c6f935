using System.Numerics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// A capsule with the proportions of one twice as tall as it is wide, squeezed into the unit box, so
/// a mesh scale of (1, 2, 1) gives round ends. raylib has no capsule of its own.
/// </summary>
internal static class CapsuleMesh
{
    public static MeshGeometry Generate(int rings, int slices)
    {
        // Rings of latitude: the upper cap from the pole down to the equator, then the lower cap.
        int ringCount = rings * 2 + 2;
        int columns = slices + 1;
        var positions = new Vector3[ringCount * columns];
        var normals = new Vector3[positions.Length];
        var indices = new ushort[(ringCount - 1) * slices * 6];

        const float radius = 0.5f;
        const float capHeight = 0.25f;
        const float halfStraight = 0.25f;
        int v = 0;
        for (int ring = 0; ring < ringCount; ring++)
        {
            bool upper = ring <= rings;
            int step = upper ? ring : ring - 1;
            float latitude = MathF.PI / 2f - step * (MathF.PI / 2f) / rings;
            float sinLat = MathF.Sin(latitude);
            float cosLat = MathF.Cos(latitude);
            float centreY = upper ? halfStraight : -halfStraight;
            for (int s = 0; s < columns; s++)
            {
                float longitude = s * 2f * MathF.PI / slices;
                float nx = cosLat * MathF.Sin(longitude);
                float nz = cosLat * MathF.Cos(longitude);
                float ny = sinLat;
                positions[v] = new Vector3(nx * radius, centreY + ny * capHeight, nz * radius);
                // The caps are squashed by a half; their normals stretch the other way.
                normals[v] = Vector3.Normalize(new Vector3(nx, 2f * ny, nz));
                v++;
            }
        }

        int i = 0;
        for (int ring = 0; ring < ringCount - 1; ring++)
        {
            for (int s = 0; s < slices; s++)
            {
                ushort a = (ushort)(ring * columns + s);
                ushort b = (ushort)(a + columns);
                ushort c = (ushort)(a + 1);
                ushort d = (ushort)(b + 1);
                // Counter-clockwise seen from outside, as raylib's own meshes.
                indices[i++] = a; indices[i++] = b; indices[i++] = c;
                indices[i++] = c; indices[i++] = b; indices[i++] = d;
            }
        }
        return new MeshGeometry(positions, normals, indices);
    }
}
