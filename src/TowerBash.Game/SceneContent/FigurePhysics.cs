using System.Numerics;
using TowerBash.Engine.Physics;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The physics values the figure is tuned with, in one place.
/// <para>
/// A bounce gives the figure sqrt(2 × jumpForce) × sqrt(0.02 × B × 4) m/s upward (B: real blocks of the
/// tower ahead; the body's mass is 1, so the impulse is that velocity), so it rises
/// h = 0.08 × jumpForce × B / g above the bounce point. A tower of B real blocks is B × 3.8523 m tall;
/// with jumpForce / g = 48.75 the figure's centre rises 3.9 m per block from its bounce height (1.25 m),
/// so the peak clears the top real block by 1.5 m (B = 5) to 2.4 m (B = 22) and every real block,
/// the spaces among them, can be reached by a tap on the way up or down.
/// </para>
/// <para>
/// Gravity is 2.5 times the earth's: the tallest tower (22 blocks, an 86 m climb) then takes
/// 5.3 s per bounce instead of 8.4 s, and the smallest 2.5 s. The punch (27 m/s) still meets the
/// tower about 0.04 s after it starts, dropping a few centimetres on the way; inside a space the
/// figure sinks onto the ring's floor and slides out at about 8 m/s.
/// </para>
/// </summary>
public static class FigurePhysics
{
    public static readonly Vector3 Gravity = new(0f, -24.525f, 0f);

    /// <summary>48.75 × 24.525 = 1195.6, rounded: the peak ratio is 3.9001 m per block.</summary>
    public const int JumpForce = 1196;

    /// <summary>1, so the bounce impulse is the bounce velocity.</summary>
    public const float Mass = 1f;

    /// <summary>No drag: a bounce rises the height the formula gives, and the punch keeps its speed through a space.</summary>
    public const float Drag = 0f;

    /// <summary>The layer of every object of the figure; crushed towers' colliders and debris do not touch it.</summary>
    public const int FigureLayer = 8;

    /// <summary>
    /// The layer of the debris of crushed blocks and pines. It lands on the floor and on the blocks but
    /// passes through the figure: pieces thrown into the figure's path would otherwise stop an ultra
    /// punch half-way, or a punch before it reaches the tower, leaving the figure without a tap.
    /// </summary>
    public const int DebrisLayer = 14;

    /// <summary>
    /// The layer of the finish's balls. The debris passes through them: a piece of the last tower
    /// landing on the pad knocked a ball only where the debris is simulated, so a window's run and
    /// its headless replay parted there.
    /// </summary>
    public const int FinishBallLayer = 15;

    /// <summary>
    /// For a run that nothing draws: the debris leaves the physics. It touches only other debris, the
    /// floor and the blocks, and nothing listens to its contacts, so the game plays out the same
    /// without it; in a headless run its bodies were most of the physics' work.
    /// </summary>
    public static void LeaveDebrisOut(PhysicsWorld world) => world.SetLayerSimulated(DebrisLayer, false);

    /// <summary>Gravity and the figure's layer rules for the figure's world.</summary>
    public static void Configure(PhysicsWorld world)
    {
        world.Gravity = Gravity;
        world.SetLayersCollide(Player.PlayerForce.CrushedLayer, FigureLayer, false);
        world.SetLayersCollide(DebrisLayer, FigureLayer, false);
        world.SetLayersCollide(DebrisLayer, FinishBallLayer, false);
    }
}
