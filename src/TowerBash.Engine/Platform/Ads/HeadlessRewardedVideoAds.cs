using TowerBash.Engine.Core;

namespace TowerBash.Engine.Platform.Ads;

/// <summary>
/// A rewarded-video network without a window, on scene time, for tests and headless runs. Reach it
/// with <c>scene.System&lt;HeadlessRewardedVideoAds&gt;()</c>. Loads finish after <see cref="LoadSeconds"/>
/// (or when <see cref="CompleteLoad"/> says so when that is null) and fail with <see cref="NoFill"/>;
/// a shown video ends after <see cref="WatchSeconds"/>, watched to its end (or as <see cref="FinishShow"/>
/// decides when that is null). Notifications go through the scene's main-thread queue, so they arrive
/// at the start of the next frame, as a network on another thread would hand them over.
/// </summary>
public sealed class HeadlessRewardedVideoAds : SceneSystem, IRewardedVideoAds
{
    public const string LogTag = "HeadlessAds";

    private readonly List<(AdRequest Request, string AdUnitId)> _loadRequests = new();
    private double _loadDue;
    private double _showDue;

    /// <summary>Seconds a load takes; null leaves it under way until <see cref="CompleteLoad"/>.</summary>
    public float? LoadSeconds { get; set; } = 0.5f;

    /// <summary>Seconds a video plays before it ends watched; null leaves it showing until <see cref="FinishShow"/>.</summary>
    public float? WatchSeconds { get; set; }

    /// <summary>Every load fails, as with no ad to serve.</summary>
    public bool NoFill { get; set; }

    public RewardedVideoState State { get; private set; }

    public bool IsLoaded => State == RewardedVideoState.Loaded;

    public string? AppId { get; private set; }

    public bool IsInitialized => AppId is not null;

    /// <summary>Every load asked for, in order, including ones refused or ignored.</summary>
    public IReadOnlyList<(AdRequest Request, string AdUnitId)> LoadRequests => _loadRequests;

    /// <summary>Videos that started showing.</summary>
    public int ShowCount { get; private set; }

    public event EventHandler<AdReward>? Rewarded;
    public event EventHandler? Closed;

    public void Initialize(string appId)
    {
        if (string.IsNullOrEmpty(appId))
        {
            Scene.Context.Error(LogTag, "initialise without an application id; using \"unknown\"");
            appId = "unknown";
        }
        AppId = appId;
    }

    public void Load(AdRequest request, string adUnitId)
    {
        _loadRequests.Add((request, adUnitId));
        if (!IsInitialized)
        {
            Scene.Context.Error(LogTag, "load refused: the network is not initialised");
            return;
        }
        // One load at a time; a video already loaded or playing answers for itself.
        if (State != RewardedVideoState.NotLoaded) return;
        State = RewardedVideoState.Loading;
        if (LoadSeconds is float seconds) _loadDue = Scene.Clock.Time + Math.Max(0f, seconds);
    }

    public void Show()
    {
        if (State != RewardedVideoState.Loaded) return;
        State = RewardedVideoState.Showing;
        ShowCount++;
        if (WatchSeconds is float seconds) _showDue = Scene.Clock.Time + Math.Max(0f, seconds);
    }

    /// <summary>Ends the load under way now: loaded, or failed with <see cref="NoFill"/>. False when none runs.</summary>
    public bool CompleteLoad()
    {
        if (State != RewardedVideoState.Loading) return false;
        State = NoFill ? RewardedVideoState.NotLoaded : RewardedVideoState.Loaded;
        return true;
    }

    /// <summary>Ends the video showing now: watched to its end (rewarded, then closed) or closed early. False when none shows.</summary>
    public bool FinishShow(bool watchedToEnd)
    {
        if (State != RewardedVideoState.Showing) return false;
        State = RewardedVideoState.NotLoaded;
        if (watchedToEnd)
        {
            Scene.MainThread.Post(() => Rewarded?.Invoke(this, new AdReward("reward", 1)));
        }
        Scene.MainThread.Post(() => Closed?.Invoke(this, EventArgs.Empty));
        return true;
    }

    public override void Tick(float deltaSeconds)
    {
        double now = Scene.Clock.Time + 1e-9;
        if (State == RewardedVideoState.Loading && LoadSeconds is not null && now >= _loadDue) CompleteLoad();
        else if (State == RewardedVideoState.Showing && WatchSeconds is not null && now >= _showDue) FinishShow(true);
    }
}
