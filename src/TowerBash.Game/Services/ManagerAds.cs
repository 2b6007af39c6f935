using TowerBash.Engine.Core;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Services;

/// <summary>
/// Keeps one rewarded video loaded, shows it when a control asks, and grants the reward the control
/// named: "chance" (a second chance) or "skip" (skip the level).
/// </summary>
public sealed class ManagerAds : Component
{
    public const string logTag = "ManagerAds";

    /// <summary>The ad network's identifier of this application.</summary>
    public const string adAppId = "towerbash-desktop-app-0000000000000001";

    /// <summary>The ad network's identifier of the rewarded-video unit.</summary>
    public const string rewardedAdUnitId = "towerbash-desktop-rewarded-00000000001";

    /// <summary>The ad manager of the game current on this thread.</summary>
    public static ManagerAds? Instance => GameContext.Current.Ads;

    public LevelManager? levelManager;
    private IRewardedVideoAds? rewardBasedVideo;
    private string rewardVideoSource = "";

    /// <summary>The platform's rewarded-video network; set by the scene before creation.</summary>
    public IRewardedVideoAds? adNetwork;

    // The first-frame steps of the shell and of this component run in no fixed order, so a load asked
    // for before the network is initialised waits for it.
    private bool initialised;
    private bool loadAfterInit;

    /// <summary>The reward of the video last asked for; empty until the first request.</summary>
    public string RewardVideoSource => rewardVideoSource;

    protected override void OnCreate()
    {
        GameContext.Of(Scene).Ads = this;
        rewardBasedVideo = adNetwork;
        if (rewardBasedVideo is null)
        {
            UtilScript.LogError(logTag, "no ad network; rewarded videos are off");
            return;
        }
        rewardBasedVideo.Rewarded += OnRewardedVideoRewardedEvent;
        rewardBasedVideo.Closed += OnRewardedVideoClosedEvent;
    }

    protected override void OnStart()
    {
        if (rewardBasedVideo is null) return;
        rewardBasedVideo.Initialize(adAppId);
        initialised = true;
        if (loadAfterInit)
        {
            loadAfterInit = false;
            LoadNow();
        }
    }

    protected override void OnDestroy()
    {
        if (rewardBasedVideo is not null)
        {
            rewardBasedVideo.Rewarded -= OnRewardedVideoRewardedEvent;
            rewardBasedVideo.Closed -= OnRewardedVideoClosedEvent;
            rewardBasedVideo = null;
        }
        var context = GameContext.Of(Scene);
        if (context.Ads == this) context.Ads = null;
    }

    /// <summary>
    /// Whether a video is loaded and would show now. A control that offers one asks first: a request
    /// without a video would show nothing and grant nothing.
    /// </summary>
    public bool IsVideoReady => rewardBasedVideo?.IsLoaded == true;

    /// <summary>A video was asked for and none was ready: a load is started, so a later press may find one.</summary>
    public void LoadAfterMiss() => LoadRewardBasedVideo();

    /// <summary>Loads the first video; the shell calls it once the sign-in is settled.</summary>
    public void Setup() => LoadRewardBasedVideo();

    /// <summary>Records the reward to grant and shows the video.</summary>
    public void SetRBVideoSourceAndShow(string source)
    {
        rewardVideoSource = source ?? "";
        RequestRewardBasedVideo();
    }

    private AdRequest CreateAdRequest()
    {
        var builder = new AdRequestBuilder();
        foreach (var keyword in Global.adKeywords) builder.AddKeyword(keyword);
        foreach (var device in Global.adTestDevices) builder.AddTestDevice(device);
        return builder.Build();
    }

    private void LoadRewardBasedVideo()
    {
        UtilScript.Log(logTag, "LoadRewardBasedVideo");
        if (rewardBasedVideo is null || rewardBasedVideo.IsLoaded) return;
        if (!initialised)
        {
            loadAfterInit = true;
            return;
        }
        LoadNow();
    }

    private void LoadNow()
    {
        if (rewardBasedVideo is null || rewardBasedVideo.IsLoaded) return;
        rewardBasedVideo.Load(CreateAdRequest(), rewardedAdUnitId);
    }

    private void RequestRewardBasedVideo()
    {
        UtilScript.Log(logTag, "RequestRewardBasedVideo");
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded)
        {
            rewardBasedVideo.Show();
            return;
        }
        UtilScript.LogError(logTag, "Reward based video ad is not ready yet");
    }

    private void RewardBasedVideoRewarded()
    {
        UtilScript.Log(logTag, "RewardBasedVideoRewarded, Type: " + rewardVideoSource);
        Maintainer.Instance?.Loading(false);
        LoadRewardBasedVideo();
        if (levelManager is null) return;
        if (rewardVideoSource == "chance") levelManager.SecondChance();
        else if (rewardVideoSource == "skip") levelManager.Skip();
    }

    private void OnRewardedVideoRewardedEvent(object? sender, AdReward reward)
    {
        UtilScript.Log(logTag, "OnRewardedVideoRewardedEvent received");
        RewardBasedVideoRewarded();
    }

    private void OnRewardedVideoClosedEvent(object? sender, EventArgs args)
    {
        UtilScript.LogError(logTag, "OnRewardedVideoClosedEvent received");
        LoadRewardBasedVideo();
    }
}
