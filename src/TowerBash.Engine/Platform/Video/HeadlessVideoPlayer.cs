using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Platform.Video;

/// <summary>
/// A video player without decoding, on scene time, for tests and headless runs: a clip whose file
/// exists "plays" for <see cref="ClipSeconds"/> and ends; any other address ends at the next frame.
/// Reach it with <c>scene.System&lt;HeadlessVideoPlayer&gt;()</c>.
/// </summary>
public sealed class HeadlessVideoPlayer : SceneSystem, IVideoPlayer
{
    private readonly List<string> _played = new();
    private double _endDue;

    public float ClipSeconds { get; set; } = 4f;

    public string Url { get; set; } = "";

    public bool IsPlaying { get; private set; }

    public Sprite Output { get; } = Filled(new Sprite("video", 16, 9));

    /// <summary>Every address played, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    public event Action<IVideoPlayer>? EndReached;

    public void Play()
    {
        if (Url.Length == 0) return;
        _played.Add(Url);
        IsPlaying = true;
        bool playable = VideoAddress.TryGetPath(Url, out string path) && File.Exists(path);
        _endDue = Scene.Clock.Time + (playable ? ClipSeconds : 0);
    }

    public void Stop() => IsPlaying = false;

    public override void Tick(float deltaSeconds)
    {
        if (!IsPlaying || Scene.Clock.Time + 1e-9 < _endDue) return;
        IsPlaying = false;
        EndReached?.Invoke(this);
    }

    private static Sprite Filled(Sprite sprite)
    {
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++) sprite.SetPixel(x, y, new Color4(0.1f, 0.1f, 0.15f, 1f));
        }
        return sprite;
    }
}
