using TowerBash.Engine.Core;

namespace TowerBash.Desktop.Video;

/// <summary>Advances the scene's ffmpeg players once a frame, after the game's own steps.</summary>
internal sealed class VideoPlayerUpdater : SceneSystem
{
    private readonly List<FfmpegVideoPlayer> _players = new();

    public FfmpegVideoPlayer Add(FfmpegVideoPlayer player)
    {
        _players.Add(player);
        return player;
    }

    public override void Tick(float deltaSeconds)
    {
        for (int i = 0; i < _players.Count; i++) _players[i].Update();
    }
}
