using System.Numerics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// Whether a box can stand between the eye and another box. The space the eye sees a target box
/// through is the target shrunk towards the eye: at a fraction t of the way, the box from
/// eye + t·(min − eye) to eye + t·(max − eye). Both are axis-aligned, so an obstacle meets that space
/// exactly when some t in (0, 1] makes the two boxes overlap on all three axes, and each axis bounds
/// t by two linear inequalities.
/// </summary>
internal static class SightLine
{
    // The apex itself is left out: an obstacle that only touches the eye hides nothing.
    private const float NearestFraction = 1e-4f;

    /// <summary>True when some point of the obstacle box lies between the eye and a point of the target box (boxes touching count).</summary>
    public static bool MayHide(Vector3 eye, Vector3 targetMin, Vector3 targetMax, Vector3 obstacleMin, Vector3 obstacleMax)
    {
        float low = NearestFraction, high = 1f;
        return Narrow(eye.X, targetMin.X, targetMax.X, obstacleMin.X, obstacleMax.X, ref low, ref high)
               && Narrow(eye.Y, targetMin.Y, targetMax.Y, obstacleMin.Y, obstacleMax.Y, ref low, ref high)
               && Narrow(eye.Z, targetMin.Z, targetMax.Z, obstacleMin.Z, obstacleMax.Z, ref low, ref high);
    }

    // On one axis the shrunk target spans e + t(a − e) .. e + t(b − e); it overlaps the obstacle's
    // lo .. hi when e + t(a − e) <= hi and e + t(b − e) >= lo.
    private static bool Narrow(float e, float a, float b, float lo, float hi, ref float low, ref float high)
    {
        return AtMost(a - e, hi - e, ref low, ref high) && AtLeast(b - e, lo - e, ref low, ref high) && low <= high;
    }

    // t·k <= c
    private static bool AtMost(float k, float c, ref float low, ref float high)
    {
        if (k > 0f) high = MathF.Min(high, c / k);
        else if (k < 0f) low = MathF.Max(low, c / k);
        else if (c < 0f) return false;
        return true;
    }

    // t·k >= c
    private static bool AtLeast(float k, float c, ref float low, ref float high)
    {
        if (k > 0f) low = MathF.Max(low, c / k);
        else if (k < 0f) high = MathF.Min(high, c / k);
        else if (c > 0f) return false;
        return true;
    }
}
