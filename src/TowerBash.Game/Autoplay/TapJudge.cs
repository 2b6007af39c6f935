using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;
using TowerBash.Game.Player;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Autoplay;

/// <summary>
/// Decides when to tap: when the figure, carried on by its own motion until the punch starts and then by
/// the punch, would meet the tower's front face in the middle band of an open block.
/// <para>
/// The figure climbs at up to 40 m/s, so the prediction follows the physics step by step: a tap's punch
/// waits for a timed call that runs on whole frames (1/60 s) and then starts at the next physics step
/// (1/50 s), so it starts 2 or 3 steps after the tap depending on where the frame falls between steps.
/// Guessing that wait, or the speed, from frame-to-frame positions is off by up to 0.6 m at that speed,
/// which is most of the room a space leaves around the figure.
/// </para>
/// </summary>
internal static class TapJudge
{
    /// <summary>How far from an opening's middle the figure may arrive; the ring leaves it about 0.7 either way.</summary>
    public const float Tolerance = 0.32f;

    private const float Step = SceneClock.PhysicsStepSeconds;
    private static readonly float s_gravity = FigurePhysics.Gravity.Y;

    /// <summary>Physics steps the figure moves on its own before a punch tapped now starts.</summary>
    /// <param name="now">Scene time of the frame the tap comes in.</param>
    /// <param name="physicsSteps">Physics steps taken up to that frame.</param>
    public static int StepsBeforePunch(double now, long physicsSteps)
    {
        // The punch's timed call runs on the first frame at least its delay after the tap.
        int frames = (int)Math.Ceiling(PlayerForce.PunchDelay / HeadlessHost.FrameSeconds - 1e-6);
        double owed = now - physicsSteps * (double)Step + frames * (double)HeadlessHost.FrameSeconds;
        return Math.Max(0, (int)Math.Floor((owed + 1e-9) / Step));
    }

    /// <summary>The height of the figure's centre when its front reaches <paramref name="frontZ"/>, for a tap now.</summary>
    public static float ArrivalHeight(GameScene game, float frontZ)
    {
        var player = game.Player;
        var position = player.Node.Position;
        var velocity = player.rb?.Velocity ?? default;
        var clock = game.Scene.Clock;
        return ArrivalHeight(position.Y, velocity.Y, position.Z, frontZ, StepsBeforePunch(clock.Time, clock.PhysicsStepCount),
            player.PunchVelocity);
    }

    /// <summary>
    /// The same from explicit values: <paramref name="stepsBeforePunch"/> steps of free flight from
    /// (<paramref name="y"/>, <paramref name="vy"/>), then the punch's velocity until the figure's front
    /// (<see cref="FigureBuilder.Radius"/> ahead of its centre) reaches the face.
    /// </summary>
    public static float ArrivalHeight(float y, float vy, float z, float frontZ, int stepsBeforePunch, System.Numerics.Vector3 punch)
    {
        // The physics integrates the velocity first, then the position, once a step.
        for (int i = 0; i < stepsBeforePunch; i++)
        {
            vy += s_gravity * Step;
            y += vy * Step;
        }
        vy = punch.Y;
        float front = z + FigureBuilder.Radius;
        for (int i = 0; i < 100 && front < frontZ && punch.Z > 0f; i++)
        {
            vy += s_gravity * Step;
            float next = front + punch.Z * Step;
            float part = next > frontZ ? (frontZ - front) / (next - front) : 1f;
            y += vy * Step * part;
            front = next;
        }
        return y;
    }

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
