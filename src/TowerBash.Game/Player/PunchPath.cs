using System.Numerics;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Player;

/// <summary>
/// Where a punch meets the tower's front face: the figure carried on by its own motion until the
/// punch starts, then by the punch.
/// <para>
/// The figure climbs at up to 40 m/s, so the prediction follows the physics step by step: a tap's punch
/// waits for a timed call that runs on whole frames (1/60 s) and then starts at the next physics step
/// (1/50 s), so it starts 2 or 3 steps after the tap depending on where the frame falls between steps.
/// Guessing that wait, or the speed, from frame-to-frame positions is off by up to 0.6 m at that speed,
/// which is most of the room a space leaves around the figure.
/// </para>
/// </summary>
internal static class PunchPath
{
    private const float Step = SceneClock.PhysicsStepSeconds;

    /// <summary>Below this height the figure has met its trampoline: a free flight predicted further is no longer the one it takes.</summary>
    public const float LowestArrival = 1f;
    private static readonly float s_gravity = FigurePhysics.Gravity.Y;

    /// <summary>Physics steps the figure moves on its own before a punch tapped <paramref name="secondsFromNow"/> from now starts.</summary>
    /// <param name="physicsTimeOwed">Seconds the loop owes the physics now (<see cref="Engine.Core.Scene.PhysicsTimeOwed"/>), between frames.</param>
    /// <param name="secondsFromNow">When the tap comes, in whole frames from now.</param>
    public static int StepsBeforePunch(double physicsTimeOwed, double secondsFromNow)
    {
        // The punch's timed call runs on the first frame at least its delay after the tap. The loop's
        // own owed time, not one worked out from the clock and the steps taken: a replay takes up the
        // loop where the recorded game's stood, whatever its clock says.
        int frames = (int)Math.Ceiling(PlayerForce.PunchDelay / GameLoop.FrameSeconds - 1e-6);
        double owed = physicsTimeOwed + secondsFromNow + frames * (double)GameLoop.FrameSeconds;
        return Math.Max(0, (int)Math.Floor((owed + 1e-9) / Step));
    }

    /// <summary>
    /// The height of the figure's centre when its front reaches <paramref name="frontZ"/>:
    /// <paramref name="stepsBeforePunch"/> steps of free flight from (<paramref name="y"/>, <paramref name="vy"/>),
    /// then the punch's velocity until the figure's front (<see cref="FigureBuilder.Radius"/> ahead of its centre) reaches the face.
    /// </summary>
    public static float ArrivalHeight(float y, float vy, float z, float frontZ, int stepsBeforePunch, Vector3 punch) =>
        ArrivalHeight(y, vy, z, frontZ, stepsBeforePunch, punch, z, 0f);

    /// <summary>
    /// The same for a figure in hold mode until the punch: each step of free flight also pulls its z
    /// toward <paramref name="holdZ"/> by up to <paramref name="holdSpeed"/> × Δt (0: no pull). A figure
    /// dropping out of a space toward the next trampoline gains a metre or more on the tower's face
    /// while a tap waits, which moves the height its punch meets the face by as much again.
    /// </summary>
    public static float ArrivalHeight(float y, float vy, float z, float frontZ, int stepsBeforePunch, Vector3 punch, float holdZ, float holdSpeed)
    {
        float pull = holdSpeed * Step;
        // The physics integrates the velocity first, then the position, once a step.
        for (int i = 0; i < stepsBeforePunch; i++)
        {
            vy += s_gravity * Step;
            y += vy * Step;
            if (pull > 0f) z = MathF.Abs(holdZ - z) <= pull ? holdZ : z + MathF.CopySign(pull, holdZ - z);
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

    /// <summary>The same for the figure as it is now and a tap <paramref name="framesLater"/> logic frames from now.</summary>
    public static float ArrivalHeight(PlayerForce player, float frontZ, int framesLater)
    {
        var position = player.Node.Position;
        var velocity = player.rb?.Velocity ?? default;
        int steps = StepsBeforePunch(player.Scene.PhysicsTimeOwed, framesLater * (double)GameLoop.FrameSeconds);
        return ArrivalHeight(position.Y, velocity.Y, position.Z, frontZ, steps, player.PunchVelocity);
    }
}
