namespace TowerBash.Game.Level;

/// <summary>The key moments of a run the level controller tells <see cref="LevelManager.runEvent"/> of.</summary>
public static class RunEvents
{
    public const string Coin = "coin";
    public const string Death = "death";
    public const string Finish = "finish";

    /// <summary>Taps count from this frame on: the level's play began (after the start's camera turn, or on moving on).</summary>
    public const string Play = "play";

    /// <summary>The daily challenge's layout was built (<see cref="LevelManager.dailyDate"/> names its day).</summary>
    public const string DailyBegun = "daily";

    /// <summary>The stored level's layout was built again for the menu (a daily run was left).</summary>
    public const string MenuLayout = "menu";
}
