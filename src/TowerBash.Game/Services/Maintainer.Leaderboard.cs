using System.Globalization;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Services;

/// <summary>The leaderboard: its screen, signing in first where needed, and the level reported as the score.</summary>
public sealed partial class Maintainer
{
    /// <summary>
    /// Shows the board of a player who is not signed in, with a way to sign in; set by the scene. The
    /// flag says the refused sign-in was the board's own retry.
    /// </summary>
    public Action<Action, bool>? showSignedOut;

    /// <summary>
    /// Shows the leaderboard; a signed-out player is signed in first, and a refused sign-in shows the
    /// board's signed-out state, which offers to try again.
    /// </summary>
    public void OpenLeaderboard() => openLeaderboard(retried: false);

    private void retryLeaderboard() => openLeaderboard(retried: true);

    private void openLeaderboard(bool retried)
    {
        if (social is null)
        {
            UtilScript.LogError(logTag, "no social service; the leaderboard cannot open");
            showSignedOut?.Invoke(retryLeaderboard, retried);
            return;
        }
        if (social.IsAuthenticated)
        {
            social.ShowLeaderboard(leaderboardId);
            return;
        }
        social.Authenticate(success =>
        {
            if (!success)
            {
                UtilScript.Log(logTag, "sign-in refused; the leaderboard shows the signed-out board");
                showSignedOut?.Invoke(retryLeaderboard, retried);
                return;
            }
            Global.socialUserID = social.UserId;
            UpdateScoreboard(Global.level);
            openLeaderboard(retried);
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
