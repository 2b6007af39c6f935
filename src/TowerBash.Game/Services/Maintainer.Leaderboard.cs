using System.Globalization;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Services;

/// <summary>The leaderboard: its screen, signing in first where needed, and the level reported as the score.</summary>
public sealed partial class Maintainer
{
    /// <summary>Shows the leaderboard; a signed-out player is signed in first, and a refused sign-in changes nothing.</summary>
    public void OpenLeaderboard()
    {
        if (social is null) return;
        if (social.IsAuthenticated)
        {
            social.ShowLeaderboard(leaderboardId);
            return;
        }
        social.Authenticate(success =>
        {
            if (!success) return;
            Global.socialUserID = social.UserId;
            UpdateScoreboard(Global.level);
            OpenLeaderboard();
        });
    }

    /// <summary>Reports <paramref name="value"/> (the level) when signed in; the completion logs the outcome.</summary>
    public void UpdateScoreboard(long value)
    {
        ScoreboardUpdated?.Invoke(value);
        if (social?.IsAuthenticated != true) return;
        social.ReportScore(value, leaderboardId, success =>
            UtilScript.Log(logTag, "UpdateScoreboard with te following value: " + value.ToString(CultureInfo.InvariantCulture)
                + ", success?: " + (success ? "True" : "False")));
    }
}
