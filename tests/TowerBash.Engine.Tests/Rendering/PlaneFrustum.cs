using System.Numerics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Engine.Tests.Rendering;

/// <summary>
/// The test's oracle of the view: <see cref="CameraFrustum"/>'s near, far and side planes as six
/// planes in the world, a box tested against them by its reach along each normal instead of by its
/// eight corners in the camera's frame. Another way to the same answers, in other arithmetic.
/// </summary>
internal readonly struct PlaneFrustum
{
    // Each plane as (normal, offset): a point p lies inside where dot(normal, p) + offset >= 0.
    private readonly Vector4 _near, _far, _left, _right, _bottom, _top;

    public PlaneFrustum(Camera camera)
    {
        var node = camera.Node;
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        float fov = camera.DrawnFieldOfView * (MathF.PI / 180f);
        float aspect = float.IsFinite(camera.Aspect) && camera.Aspect > 0f ? camera.Aspect : Camera.DefaultAspect;
        float tanHalfY = MathF.Tan(fov * 0.5f);
        float tanHalfX = tanHalfY * aspect;
        float near = Math.Max(1e-4f, camera.NearClip);
        float far = Math.Max(near, camera.FarClip);
        // In the camera's frame: z >= near, z <= far, |x| <= z tanHalfX, |y| <= z tanHalfY.
        _near = ToWorld(new Vector4(0f, 0f, 1f, -near), worldToCamera);
        _far = ToWorld(new Vector4(0f, 0f, -1f, far), worldToCamera);
        _left = ToWorld(new Vector4(1f, 0f, tanHalfX, 0f), worldToCamera);
        _right = ToWorld(new Vector4(-1f, 0f, tanHalfX, 0f), worldToCamera);
        _bottom = ToWorld(new Vector4(0f, 1f, tanHalfY, 0f), worldToCamera);
        _top = ToWorld(new Vector4(0f, -1f, tanHalfY, 0f), worldToCamera);
    }

    /// <summary>A plane of the camera's frame in the world: p's camera point is p times the matrix.</summary>
    private static Vector4 ToWorld(Vector4 plane, in Matrix4x4 worldToCamera)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return new Vector4(
            Vector3.Dot(n, new Vector3(worldToCamera.M11, worldToCamera.M12, worldToCamera.M13)),
            Vector3.Dot(n, new Vector3(worldToCamera.M21, worldToCamera.M22, worldToCamera.M23)),
            Vector3.Dot(n, new Vector3(worldToCamera.M31, worldToCamera.M32, worldToCamera.M33)),
            Vector3.Dot(n, new Vector3(worldToCamera.M41, worldToCamera.M42, worldToCamera.M43)) + plane.W);
    }

    /// <summary>Whether the box [-0.5, 0.5]^3 placed by <paramref name="boxToWorld"/> may be seen.</summary>
    public bool Intersects(in Matrix4x4 boxToWorld)
    {
        var centre = boxToWorld.Translation;
        var x = new Vector3(boxToWorld.M11, boxToWorld.M12, boxToWorld.M13);
        var y = new Vector3(boxToWorld.M21, boxToWorld.M22, boxToWorld.M23);
        var z = new Vector3(boxToWorld.M31, boxToWorld.M32, boxToWorld.M33);
        return Reaches(_near, centre, x, y, z) && Reaches(_far, centre, x, y, z)
            && Reaches(_left, centre, x, y, z) && Reaches(_right, centre, x, y, z)
            && Reaches(_bottom, centre, x, y, z) && Reaches(_top, centre, x, y, z);
    }

    /// <summary>Whether an axis-aligned world box may be seen.</summary>
    public bool Intersects(Vector3 min, Vector3 max) => Side(min, max) != ViewSide.Outside;

    /// <summary>Where an axis-aligned world box lies against the view.</summary>
    public ViewSide Side(Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        bool inside = true;
        if (!Against(_near, centre, half, ref inside) || !Against(_far, centre, half, ref inside)
            || !Against(_left, centre, half, ref inside) || !Against(_right, centre, half, ref inside)
            || !Against(_bottom, centre, half, ref inside) || !Against(_top, centre, half, ref inside))
        {
            return ViewSide.Outside;
        }
        return inside ? ViewSide.Inside : ViewSide.Across;
    }

    /// <summary>Whether some corner of the box (centre, half axes x, y, z) lies inside the plane.</summary>
    private static bool Reaches(Vector4 plane, Vector3 centre, Vector3 x, Vector3 y, Vector3 z)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = 0.5f * (MathF.Abs(Vector3.Dot(n, x)) + MathF.Abs(Vector3.Dot(n, y)) + MathF.Abs(Vector3.Dot(n, z)));
        return Vector3.Dot(n, centre) + plane.W + reach >= 0f;
    }

    /// <summary>
    /// Whether some corner of the axis-aligned box lies inside the plane; <paramref name="inside"/>
    /// is cleared when some corner lies outside it.
    /// </summary>
    private static bool Against(Vector4 plane, Vector3 centre, Vector3 half, ref bool inside)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = Vector3.Dot(Vector3.Abs(n), half);
        float distance = Vector3.Dot(n, centre) + plane.W;
        if (distance - reach < 0f) inside = false;
        return distance + reach >= 0f;
    }
}
