using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Platform.Network;
using TowerBash.Engine.Platform.Remote;
using TowerBash.Engine.Platform.Social;
using TowerBash.Engine.Platform.Video;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The platform services the scene is built with, each made for the scene (their completions go
/// through its main-thread queue). Every one left unset has a working stand-in without a window.
/// </summary>
public sealed class GamePlatform
{
    /// <summary>The rewarded-video network; the headless one when unset.</summary>
    public Func<Scene, IRewardedVideoAds>? AdNetwork { get; init; }

    /// <summary>Where remote settings come from; when unset (or null) none arrive.</summary>
    public Func<Scene, IRemoteSettingsSource?>? RemoteSettings { get; init; }

    /// <summary>The HTTP client of the promotion downloads; <see cref="HttpDownloads"/> when unset.</summary>
    public Func<Scene, IHttpDownloads>? Downloads { get; init; }

    /// <summary>The promotion panel's video player; the headless one when unset, none (no panel) when it answers null.</summary>
    public Func<Scene, IVideoPlayer?>? VideoPlayer { get; init; }

    /// <summary>The local social profile and leaderboard (data folder, player name, sign-in allowed); kept in memory when unset.</summary>
    public LocalSocialOptions? Social { get; init; }

    /// <summary>Starts other apps and opens addresses; the system's opener when unset.</summary>
    public IAppLauncher? AppLauncher { get; init; }

    /// <summary>
    /// The game's context (store, log, device, folders). When unset the game takes this thread's
    /// current one (or, if a game has it already, one like it), which then stays current here.
    /// </summary>
    public GameContext? Context { get; init; }
}
