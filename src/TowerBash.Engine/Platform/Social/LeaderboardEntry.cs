namespace TowerBash.Engine.Platform.Social;

/// <summary>One player's row of a leaderboard: the best score and when it was reached (UTC).</summary>
public sealed record LeaderboardEntry(string PlayerId, string Name, long Score, DateTime WhenUtc);
