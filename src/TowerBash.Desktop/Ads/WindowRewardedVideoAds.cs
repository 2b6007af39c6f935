using TowerBash.Desktop.Video;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Platform.Video;

namespace TowerBash.Desktop.Ads;

/// <summary>
/// The window's stand-in for the ad network's rewarded video. A load takes <see cref="LoadSeconds"/>
/// (and fails with no fill); a show covers the whole window for <see cref="WatchSeconds"/> with a
/// cached promotion video (else an animated card), a countdown and a close control. Watched to the
/// end it raises rewarded, then closed; closed early (the control or Esc), closed only. While it
/// shows the host stops the game's clock, as an ad network pauses the game. Time runs only through
/// <see cref="Advance"/>, which the window calls every frame with the real frame time.
/// </summary>
public sealed class WindowRewardedVideoAds : IRewardedVideoAds, IDisposable
{
    public const string LogTag = "WindowAds";
    public const float LoadSeconds = 0.5f;
    public const float WatchSeconds = 5f;

    /// <summary>The video's frames when it plays a promotion clip: 16:9, enough for a full window.</summary>
    public const int VideoWidth = 640;
    public const int VideoHeight = 360;

    private readonly MainThreadQueue _mainThread;
    private readonly Func<string?> _pickVideo;
    private readonly Func<IVideoPlayer?> _makePlayer;
    private IVideoPlayer? _player;
    private bool _playerMade;
    private float _loadLeft;

    /// <param name="mainThread">Where the rewarded and closed notifications go.</param>
    /// <param name="noFill">Every load fails, as with no ad to serve.</param>
    /// <param name="pickVideo">The path of a cached promotion video to show, or null for the drawn card.</param>
    /// <param name="makePlayer">Makes the player of those videos once, when first needed; null without one.</param>
    public WindowRewardedVideoAds(MainThreadQueue mainThread, bool noFill, Func<string?> pickVideo, Func<IVideoPlayer?> makePlayer)
    {
        _mainThread = mainThread;
        NoFill = noFill;
        _pickVideo = pickVideo;
        _makePlayer = makePlayer;
    }

    public bool NoFill { get; }

    public RewardedVideoState State { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsLoaded => State == RewardedVideoState.Loaded;

    public bool IsShowing => State == RewardedVideoState.Showing;

    /// <summary>Seconds the video showing has played.</summary>
    public float Watched { get; private set; }

    /// <summary>Whole seconds left until the reward, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0f, WatchSeconds - Watched));

    /// <summary>The promotion video playing in the show; null when the card is drawn instead.</summary>
    public IVideoPlayer? Video { get; private set; }

    public event EventHandler<AdReward>? Rewarded;
    public event EventHandler? Closed;

    public void Initialize(string appId) => IsInitialized = true;

    public void Load(AdRequest request, string adUnitId)
    {
        if (!IsInitialized)
        {
            EngineLog.Error(LogTag, "load refused: the network is not initialised");
            return;
        }
        if (State != RewardedVideoState.NotLoaded) return;
        State = RewardedVideoState.Loading;
        _loadLeft = LoadSeconds;
    }

    public void Show()
    {
        if (State != RewardedVideoState.Loaded) return;
        State = RewardedVideoState.Showing;
        Watched = 0f;
        Video = null;
        if (_pickVideo() is { } path && Player() is { } player)
        {
            player.Url = VideoAddress.ForFile(path);
            player.Play();
            Video = player;
        }
    }

    /// <summary>The window's frame: <paramref name="realSeconds"/> of real time passed; <paramref name="closePressed"/> is the close control or Esc.</summary>
    public void Advance(float realSeconds, bool closePressed)
    {
        float dt = Math.Clamp(realSeconds, 0f, 0.1f);
        switch (State)
        {
            case RewardedVideoState.Loading:
                _loadLeft -= dt;
                if (_loadLeft <= 0f)
                {
                    State = NoFill ? RewardedVideoState.NotLoaded : RewardedVideoState.Loaded;
                    if (NoFill) EngineLog.Error(LogTag, "no video to serve (--ads nofill)");
                }
                break;
            case RewardedVideoState.Showing:
                if (closePressed)
                {
                    End(watchedToEnd: false);
                    return;
                }
                Watched += dt;
                if (Video is FfmpegVideoPlayer decoded) decoded.Update();
                // A promotion clip shorter than the show starts over.
                if (Video is { IsPlaying: false } looping) looping.Play();
                if (Watched >= WatchSeconds) End(watchedToEnd: true);
                break;
        }
    }

    private void End(bool watchedToEnd)
    {
        State = RewardedVideoState.NotLoaded;
        Video?.Stop();
        Video = null;
        if (watchedToEnd) _mainThread.Post(() => Rewarded?.Invoke(this, new AdReward("reward", 1)));
        _mainThread.Post(() => Closed?.Invoke(this, EventArgs.Empty));
    }

    private IVideoPlayer? Player()
    {
        if (!_playerMade)
        {
            _playerMade = true;
            _player = _makePlayer();
        }
        return _player;
    }

    public void Dispose() => (_player as IDisposable)?.Dispose();
}
