using TowerBash.Game;
using TowerBash.Desktop.Ads;
using TowerBash.Desktop.Video;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Platform.Remote;
using TowerBash.Engine.Platform.Social;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop;

/// <summary>The platform services of the program, from its command line and environment.</summary>
internal static class DesktopPlatform
{
    public const string RemoteConfigVariable = "TOWERBASH_REMOTE_CONFIG";

    /// <summary>The promotion panel's video frames: 16:9, sharp enough for its 600 x 338 canvas units.</summary>
    public const int PanelVideoWidth = 480;
    public const int PanelVideoHeight = 270;

    /// <summary>The remote settings' address: the option, else the environment variable; null when neither is set.</summary>
    public static string? RemoteConfigAddress(CommandLineOptions options, Func<string, string?> environment) =>
        options.RemoteConfig ?? (environment(RemoteConfigVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : null);

    /// <summary>Headless: the scene-time stand-ins for ads and video, the real remote settings and downloads.</summary>
    public static GamePlatform Headless(CommandLineOptions options, LocalSocialOptions? social = null) => new()
    {
        Social = social,
        AdNetwork = scene => HeadlessAds(scene, options),
        RemoteSettings = scene => RemoteSettings(scene, options),
    };

    /// <summary>The window: rewarded videos shown in the window, promotion videos decoded by ffmpeg (none without it).</summary>
    public static GamePlatform Window(CommandLineOptions options, ILogSink? log, LocalSocialOptions? social = null, GameContext? context = null) => new()
    {
        Social = social,
        Context = context,
        // The autoplayer presses through the game on its own clock, so it keeps the scene-time network.
        AdNetwork = scene => options.Autoplay ? HeadlessAds(scene, options) : WindowAds(scene, options, log),
        RemoteSettings = scene => RemoteSettings(scene, options),
        VideoPlayer = scene => FfmpegVideoPlayer.TryCreate(PanelVideoWidth, PanelVideoHeight, log) is { } player
            ? scene.System<VideoPlayerUpdater>().Add(player)
            : null,
    };

    private static IRemoteSettingsSource? RemoteSettings(Scene scene, CommandLineOptions options) =>
        options.RemoteConfig is { } address ? new AddressRemoteSettings(address, scene) : null;

    private static WindowRewardedVideoAds WindowAds(Scene scene, CommandLineOptions options, ILogSink? log)
    {
        var videos = new CachedPromotionVideos();
        return new WindowRewardedVideoAds(scene.MainThread, options.Ads == AdFill.NoFill, videos.Next,
            () => FfmpegVideoPlayer.TryCreate(WindowRewardedVideoAds.VideoWidth, WindowRewardedVideoAds.VideoHeight, log));
    }

    private static IRewardedVideoAds HeadlessAds(Scene scene, CommandLineOptions options)
    {
        var ads = scene.System<HeadlessRewardedVideoAds>();
        ads.LoadSeconds = 0.5f;
        ads.WatchSeconds = 1f;
        ads.NoFill = options.Ads == AdFill.NoFill;
        return ads;
    }
}
