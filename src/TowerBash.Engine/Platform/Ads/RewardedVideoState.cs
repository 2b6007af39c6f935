namespace TowerBash.Engine.Platform.Ads;

/// <summary>Where a rewarded video stands.</summary>
public enum RewardedVideoState
{
    NotLoaded,
    Loading,
    Loaded,
    Showing,
}
