namespace TowerBash.Engine.Platform.Social;

/// <summary>Where the local social service shows its leaderboard: a screen of the game.</summary>
public interface ILeaderboardView
{
    /// <summary>Shows <paramref name="top"/>, best first, with the row of <paramref name="playerId"/> marked.</summary>
    /// <param name="playerRank">The player's place (1 the best) when outside <paramref name="top"/>, or null.</param>
    void Show(IReadOnlyList<LeaderboardEntry> top, string playerId, LeaderboardEntry? playerRow, int? playerRank);
}
