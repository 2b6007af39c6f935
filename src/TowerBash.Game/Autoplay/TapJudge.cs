namespace TowerBash.Game.Autoplay;

/// <summary>
/// Decides when to tap: when the figure, carried on by its own motion for the moment the punch takes to
/// start and reach the tower, would meet the tower in the middle band of an open block.
/// </summary>
internal static class TapJudge
{
    public const float Gravity = 9.81f;

    /// <summary>Seconds from a tap to the punch's start (the punch waits 0.04 s and a frame or so).</summary>
    public const float PunchDelay = 0.06f;

    public const float PunchSpeedZ = 27f;
    public const float PunchSpeedY = 2f;

    /// <summary>How far from an opening's middle the figure may arrive; the ring leaves it about 0.7 either way.</summary>
    public const float Tolerance = 0.32f;

    /// <summary>The height at which a punch started now would reach the face at <paramref name="frontZ"/>.</summary>
    public static float ArrivalHeight(float y, float vy, float z, float frontZ)
    {
        float t = PunchDelay;
        float y0 = y + vy * t - 0.5f * Gravity * t * t;
        float flight = MathF.Max(0f, frontZ - z) / PunchSpeedZ;
        // Half-way into the opening, where the ring is narrowest for a figure still rising.
        flight += 0.05f;
        return y0 + PunchSpeedY * flight - 0.5f * Gravity * flight * flight;
    }

    /// <summary>True when an opening's middle is within <see cref="Tolerance"/> of the arrival height.</summary>
    public static bool ShouldTap(float arrival, IReadOnlyList<float> openings)
    {
        for (int i = 0; i < openings.Count; i++)
        {
            if (MathF.Abs(arrival - openings[i]) <= Tolerance) return true;
        }
        return false;
    }
}
