namespace TowerBash.Game.SceneContent.Screens;

/// <summary>Boards from elsewhere (a score server) that the leaderboard screen shows in place of the local ones.</summary>
public interface IRemoteBoards
{
    void ShowProgress(LeaderboardScreen screen);

    void ShowToday(LeaderboardScreen screen);

    /// <summary>The row at <paramref name="index"/> (0 the best shown) was tapped.</summary>
    void RowPressed(LeaderboardScreen screen, int index);
}
