namespace TowerBash.Game.Level;

/// <summary>The key moments of a run the level controller tells <see cref="LevelManager.runEvent"/> of.</summary>
public static class RunEvents
{
    public const string Coin = "coin";
    public const string Death = "death";
    public const string Finish = "finish";
}
