namespace TowerBash.Engine.Platform.Ads;

/// <summary>
/// The ad network's rewarded video: one video is loaded, then shown full screen. A video watched to
/// its end raises <see cref="Rewarded"/> and then <see cref="Closed"/>; one closed early raises
/// <see cref="Closed"/> only. Implementations raise both on the main thread (through the scene's
/// main-thread queue) whatever thread the network itself uses.
/// </summary>
public interface IRewardedVideoAds
{
    /// <summary>Starts the network with the application's identifier; loads asked for earlier may be refused.</summary>
    void Initialize(string appId);

    /// <summary>A video is loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    /// <summary>Asks for a video for the ad unit; a failed load raises nothing and is not retried.</summary>
    void Load(AdRequest request, string adUnitId);

    /// <summary>Shows the loaded video; does nothing without one.</summary>
    void Show();

    /// <summary>The player watched the video to its end.</summary>
    event EventHandler<AdReward>? Rewarded;

    /// <summary>The video was closed, watched or not.</summary>
    event EventHandler? Closed;
}
