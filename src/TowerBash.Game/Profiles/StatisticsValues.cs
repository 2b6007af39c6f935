namespace TowerBash.Game.Profiles;

/// <summary>A player's lifetime counters, as kept in <c>stats.json</c>.</summary>
public sealed record StatisticsValues
{
    public long LevelsFinished { get; init; }
    public long BestCombo { get; init; }
    public long UltraPunches { get; init; }
    public long TowersCrushed { get; init; }
    public long Deaths { get; init; }

    /// <summary>Seconds in play (the game's clock, pauses and menus left out).</summary>
    public long PlaySeconds { get; init; }
}
