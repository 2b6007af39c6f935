using System.Numerics;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed world meets OpenGL's right-handed one. Positions and
/// rotations stay in world terms everywhere; the projection mirrors x in clip space, so world +x
/// lands on the right of the screen when looking along +z. Mirroring flips every triangle's
/// winding, so the scene passes cull front faces (<see cref="CullFaceForScene"/>).
/// Matrices here use System.Numerics' row-vector convention; <see cref="ToRaylib"/> converts.
/// </summary>
internal static class CameraMatrices
{
    /// <summary>rlgl's RL_CULL_FACE_FRONT: the faces to drop in the mirrored scene passes.</summary>
    public const int CullFaceForScene = 0;

    /// <summary>rlgl's RL_CULL_FACE_BACK, raylib's default for its 2D drawing.</summary>
    public const int CullFaceDefault = 1;

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 forward = Rotation.Forward(rotation);
        Vector3 up = Rotation.Up(rotation);
        return Matrix4x4.CreateLookAt(position, position + forward, up);
    }

    /// <summary>A GL perspective projection (depth to -1..1) with x mirrored.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(verticalFovDegrees, 1f, 179f) * Rotation.DegToRad;
        near = MathF.Max(near, 0.01f);
        far = MathF.Max(far, near + 0.01f);
        aspect = aspect > 0f ? aspect : 1f;
        float f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            -f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>raylib's matrices are the transpose of System.Numerics' (column vectors).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
