namespace TowerBash.Game.Replays;

/// <summary>
/// The number of the simulation's rules. Raise it with any change that makes the same inputs give
/// a different run (physics, layout, timing, collider sizes, random draws): replays and the score
/// server refuse runs recorded under another number.
/// </summary>
public static class SimulationVersion
{
    public const int Current = 9;
}
