using TowerBash.Engine.Core;
using TowerBash.Engine.Platform.Ads;

namespace TowerBash.Game.Replays;

/// <summary>
/// The rewarded-video network of a replayed run: always ready, showing nothing, paying exactly where
/// the recorded run was paid (<see cref="PayNow"/>, through the main-thread queue as a real network's
/// notification comes), so a replay never waits on a video or gets one it did not have.
/// </summary>
public sealed class ReplayAds : SceneSystem, IRewardedVideoAds
{
    public bool IsLoaded => true;

    public event EventHandler<AdReward>? Rewarded;
    public event EventHandler? Closed;

    public void Initialize(string appId) { }

    public void Load(AdRequest request, string adUnitId) { }

    public void Show() { }

    /// <summary>The recorded reward: it reaches the game at the start of the next frame, then the video closes.</summary>
    public void PayNow()
    {
        Scene.MainThread.Post(() =>
        {
            Rewarded?.Invoke(this, new AdReward("reward", 1));
            Closed?.Invoke(this, EventArgs.Empty);
        });
    }
}
