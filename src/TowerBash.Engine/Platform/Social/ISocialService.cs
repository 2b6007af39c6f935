namespace TowerBash.Engine.Platform.Social;

/// <summary>
/// The social service: the local user's sign-in and the game's leaderboard. Completions reach the
/// caller on the main thread.
/// </summary>
public interface ISocialService
{
    /// <summary>Configures the client with the default configuration and makes this the active provider.</summary>
    void Activate();

    bool IsAuthenticated { get; }

    /// <summary>The local user's id at the service; empty before a sign-in.</summary>
    string UserId { get; }

    string UserName { get; }

    /// <summary>Signs the local user in; <paramref name="completed"/> gets the success flag.</summary>
    void Authenticate(Action<bool> completed);

    /// <summary>Reports <paramref name="score"/> on the leaderboard <paramref name="leaderboardId"/>.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> completed);

    /// <summary>Shows the leaderboard screen.</summary>
    void ShowLeaderboard(string leaderboardId);
}
