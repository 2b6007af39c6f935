using TowerBash.Game.Player;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Autoplay;

/// <summary>
/// Decides when to tap: when the figure would meet the tower's front face (<see cref="PunchPath"/>) in
/// the middle band of an open block.
/// </summary>
internal static class TapJudge
{
    /// <summary>How far from an opening's middle the figure may arrive; the ring leaves it about 0.7 either way.</summary>
    public const float Tolerance = 0.32f;

    /// <summary>Physics steps the figure moves on its own before a punch tapped now starts, the loop owing the physics <paramref name="physicsTimeOwed"/>.</summary>
    public static int StepsBeforePunch(double physicsTimeOwed) => PunchPath.StepsBeforePunch(physicsTimeOwed, 0);

    /// <summary>The height of the figure's centre when its front reaches <paramref name="frontZ"/>, for a tap now.</summary>
    public static float ArrivalHeight(GameScene game, float frontZ) => PunchPath.ArrivalHeight(game.Player, frontZ, 0);

    /// <inheritdoc cref="PunchPath.ArrivalHeight(float, float, float, float, int, System.Numerics.Vector3)"/>
    public static float ArrivalHeight(float y, float vy, float z, float frontZ, int stepsBeforePunch, System.Numerics.Vector3 punch) =>
        PunchPath.ArrivalHeight(y, vy, z, frontZ, stepsBeforePunch, punch);

    /// <summary>A wider band, taken when the figure has stopped getting further; the ring may then throw it back.</summary>
    public const float WideTolerance = 0.65f;

    /// <summary>True when an opening's middle is within <paramref name="tolerance"/> of the arrival height.</summary>
    public static bool ShouldTap(float arrival, IReadOnlyList<float> openings, float tolerance = Tolerance)
    {
        for (int i = 0; i < openings.Count; i++)
        {
            if (MathF.Abs(arrival - openings[i]) <= tolerance) return true;
        }
        return false;
    }

    /// <summary>
    /// The band for a figure that has not got further for <paramref name="stalledSeconds"/>: <paramref name="usual"/>,
    /// then the wide one after <paramref name="stallSeconds"/>, then any height after twice that, so that a
    /// throw-back or a death breaks a bounce that never lines up.
    /// </summary>
    public static float ToleranceAfterStall(double stalledSeconds, double stallSeconds, float usual = Tolerance)
    {
        if (stalledSeconds < stallSeconds) return usual;
        return stalledSeconds < 2 * stallSeconds ? WideTolerance : float.PositiveInfinity;
    }
}
