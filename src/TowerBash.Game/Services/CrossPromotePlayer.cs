using TowerBash.Engine.Core;
using TowerBash.Engine.Platform.Video;

namespace TowerBash.Game.Services;

/// <summary>Plays the promotion video again each time its object is enabled (the menu coming back), and stops it while hidden.</summary>
public sealed class CrossPromotePlayer : Component
{
    public IVideoPlayer? videoPlayer;

    protected override void OnEnable()
    {
        if (videoPlayer is not null && !string.IsNullOrEmpty(videoPlayer.Url)) videoPlayer.Play();
    }

    // A hidden panel decodes nothing; the clip starts over when the panel shows again.
    protected override void OnDisable() => videoPlayer?.Stop();
}
