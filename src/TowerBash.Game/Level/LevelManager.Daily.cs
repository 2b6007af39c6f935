using TowerBash.Game.Replays;

namespace TowerBash.Game.Level;

// The daily challenge's layout: built in the running game from the day's seed, and the stored level's built again after.
public sealed partial class LevelManager
{
    /// <summary>The day of the daily run under way (yyyy-MM-dd); null in the game's own levels.</summary>
    public string? dailyDate;

    /// <summary>The seed the daily run's layout was drawn from.</summary>
    public long dailySeed;

    // The level whose layout is built instead of the stored one (a daily run's).
    private int? layoutLevel;

    /// <summary>
    /// Builds the day's layout: level <see cref="DailyChallenge.Level"/> of the day's seed, as a game on
    /// that seed builds it however it comes to the level (<see cref="BuildLayout"/>), with no second
    /// chance and nothing stored.
    /// </summary>
    public void BuildDailyLayout(DateOnly date)
    {
        dailyDate = DailyChallenge.Format(date);
        dailySeed = DailyChallenge.SeedFor(date);
        secondChanceOff = true;
        layoutLevel = DailyChallenge.Level;
        rebuildLayout(forPlay: true);
        runEvent?.Invoke(RunEvents.DailyBegun);
    }

    /// <summary>Leaves the daily run: the stored level's layout stands again for the menu.</summary>
    public void EndDaily()
    {
        if (dailyDate is null) return;
        dailyDate = null;
        secondChanceOff = false;
        layoutLevel = null;
        rebuildLayout(forPlay: false);
        runEvent?.Invoke(RunEvents.MenuLayout);
    }

    // What moving on does to the building, without saving anything. For the menu the camera rig stays
    // where the retry put it (the menu's view); for play it goes to the figure, as moving on does.
    private void rebuildLayout(bool forPlay)
    {
        CancelCalls();
        coinList.Clear();
        playerChildKinematic(true);
        bonusLevelImage?.SetActive(bonusLevel);
        currentIndex = 0;
        coin = 0;
        beginLevelAfresh();
        Complete();
        trampolineMeshDefault();
        finishDefaultPosition();
        if (forPlay && player_camera is not null && player is not null) player_camera.Node.Position = player.Node.Position;
        comboTextCompleted?.Object.SetActive(false);
        totalCoinText?.Object.SetActive(false);
        crackedTramp?.Object.SetActive(false);
        cleanTrush();
        Scene.Physics?.TrimStorage();
        // As moving on does: no body carries contacts, sleep or order of joining from before, so the
        // day's level plays the same whatever this game played first.
        Scene.Physics?.RestartBodies();
    }
}
