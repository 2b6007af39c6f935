using TowerBash.Engine.Core;

namespace TowerBash.Engine.Rendering;

/// <summary>A view into the scene from its node, looking along the node's forward (+z).</summary>
public sealed class Camera : Component
{
    /// <summary>Portrait 9:16, the shape of the game's view.</summary>
    public const float DefaultAspect = 9f / 16f;

    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView = 67f;

    public float NearClip = 0.3f;
    public float FarClip = 400f;

    /// <summary>Width over height of the view; the renderer sets it to the viewport it draws into.</summary>
    public float Aspect = DefaultAspect;

    /// <summary>
    /// Added to the eye when the view is drawn, in the camera's own axes (x right, y up, z forward);
    /// the node keeps its pose. <see cref="CameraShake"/> sets it.
    /// </summary>
    public System.Numerics.Vector3 ViewOffset;

    /// <summary>
    /// The vertical field of view the view is drawn with: <see cref="FieldOfView"/>, widened on a view
    /// taller than 9:16 so the sides show what a 9:16 view shows (a tall window sees more above and below).
    /// </summary>
    public float DrawnFieldOfView
    {
        get
        {
            float fov = ClampFieldOfView(FieldOfView);
            if (!(Aspect > 0f) || !float.IsFinite(Aspect) || Aspect >= DefaultAspect) return fov;
            float half = MathF.Atan(MathF.Tan(fov * 0.5f * MathF.PI / 180f) * DefaultAspect / Aspect);
            return ClampFieldOfView(2f * half * 180f / MathF.PI);
        }
    }

    /// <summary>A field of view brought into the range a projection can use, (1, 179) degrees.</summary>
    public static float ClampFieldOfView(float degrees) =>
        float.IsFinite(degrees) ? Math.Clamp(degrees, 1f, 179f) : 60f;
}
