/*
 * Wires up the promotion videos and the remote settings that feed them. Build picks a video
 * player, makes the menu panel, then the promotion component that opens it, and last the
 * configuration object whose client copies remote values into ManagerRemoteConfig. Services the
 * platform does not supply are replaced by defaults, except the remote settings source, which may
 * stay null. The screens' Menu must exist before the call.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Network;
using TowerBash.Engine.Platform.Remote;
using TowerBash.Engine.Platform.Video;
using TowerBash.Game.SceneContent.Screens;
using TowerBash.Game.Services;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The remote configuration and the promotion videos: the remote-settings facility that writes
/// rcAdPerGame and rcCrossPromote into the configuration component, the promotion component with
/// its downloads and player, and the menu's panel it opens.
/// </summary>
internal static class CrossPromotion
{
    public const string RemoteConfigObjectName = "managerRemoteConfig";

    public sealed record Parts(ManagerRemoteConfig RemoteConfig, ManagerCrossPromote CrossPromote, IVideoPlayer? VideoPlayer);

    public static Parts Build(Scene scene, GamePlatform platform, GameScreens screens)
    {
        var player = platform.VideoPlayer is { } makePlayer ? makePlayer(scene) : scene.System<HeadlessVideoPlayer>();
        // Declared ahead of the panel because each needs the other: the button's callback captures
        // this variable, and the component made later takes panel.Root. The callback reads it at
        // the time of the press, and a null component or a null result shows CouldNotOpenLine.
        ManagerCrossPromote? promote = null;
        var panel = CrossPromotePanel.Build(screens.Menu.Node,
            () => screens.Toast.Show(promote?.OpenCrossPromote() ?? ManagerCrossPromote.CouldNotOpenLine));
        // A platform factory may return null; the panel is then built without a picture source or
        // a CrossPromotePlayer.
        if (player is not null)
        {
            panel.Video.Sprite = player.Output;
            panel.Root.AddComponent<CrossPromotePlayer>(p => p.videoPlayer = player);
        }

        var downloads = platform.Downloads?.Invoke(scene) ?? new HttpDownloads(scene);
        promote = scene.CreateObject("managerCrossPromote").AddComponent<ManagerCrossPromote>(c =>
        {
            c.openingPanels = new[] { panel.Root };
            c.videoPlayer = player;
            c.downloads = downloads;
            c.appLauncher = platform.AppLauncher ?? new SystemOpener(context: scene.Context);
        });

        var configObject = scene.CreateObject(RemoteConfigObjectName);
        var config = configObject.AddComponent<ManagerRemoteConfig>(r => r.crossPromote = promote);
        var source = platform.RemoteSettings?.Invoke(scene);
        configObject.AddComponent<RemoteSettingsClient>(client =>
        {
            client.source = source;
            // The callbacks write to the component captured above, so config has to be created
            // before the client.
            client.MapInt("rcAdPerGame", v => config.rcAdPerGame = v);
            client.MapText("rcCrossPromote", v => config.rcCrossPromote = v);
        });
        screens.CrossPromotePanel = panel.Root;
        screens.CrossPromoteButton = panel.Open;
        return new Parts(config, promote, player);
    }
}
