using Raylib_cs;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// A capsule with the proportions of one twice as tall as it is wide, squeezed into the unit box, so
/// a mesh scale of (1, 2, 1) gives round ends. raylib has no capsule of its own.
/// </summary>
internal static unsafe class CapsuleMesh
{
    public static Mesh Generate(int rings, int slices)
    {
        // Rings of latitude: the upper cap from the pole down to the equator, then the lower cap.
        int ringCount = rings * 2 + 2;
        int columns = slices + 1;
        int vertexCount = ringCount * columns;
        int triangleCount = (ringCount - 1) * slices * 2;

        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = triangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        var indices = mesh.IndicesAs<ushort>();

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
                vertices[v * 3] = nx * radius;
                vertices[v * 3 + 1] = centreY + ny * capHeight;
                vertices[v * 3 + 2] = nz * radius;
                // The caps are squashed by a half; their normals stretch the other way.
                float len = MathF.Sqrt(nx * nx + 4f * ny * ny + nz * nz);
                normals[v * 3] = nx / len;
                normals[v * 3 + 1] = 2f * ny / len;
                normals[v * 3 + 2] = nz / len;
                uvs[v * 2] = s / (float)slices;
                uvs[v * 2 + 1] = ring / (float)(ringCount - 1);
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
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
