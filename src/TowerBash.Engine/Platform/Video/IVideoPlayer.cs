using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Platform.Video;

/// <summary>
/// Plays one clip at a time into <see cref="Output"/>, a picture the interface shows. The address is
/// "file://" followed by a path; <see cref="EndReached"/> is raised on the main thread when a clip ends
/// (or cannot be played).
/// </summary>
public interface IVideoPlayer
{
    /// <summary>The clip's address; empty until set.</summary>
    string Url { get; set; }

    /// <summary>Plays the clip at <see cref="Url"/> from its start.</summary>
    void Play();

    void Stop();

    bool IsPlaying { get; }

    /// <summary>The frames, refreshed while a clip plays.</summary>
    Sprite Output { get; }

    event Action<IVideoPlayer>? EndReached;
}
