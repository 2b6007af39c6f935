using TowerBash.Engine.Core;

namespace TowerBash.Engine.Audio;

/// <summary>
/// The scene's sound events: components raise a sound by index and the output, if any, plays it.
/// Without an output (headless runs) an event goes nowhere; while <see cref="Muted"/> it is not played.
/// </summary>
public sealed class SoundEvents : SceneSystem
{
    public ISoundOutput? Output { get; set; }

    public bool Muted { get; set; }

    /// <summary>Events raised since the scene began, muted or not.</summary>
    public long RaisedCount { get; private set; }

    public void Raise(int sound, float pitch = 1f, float volume = 1f)
    {
        RaisedCount++;
        if (Muted || Output is null) return;
        Output.Play(sound, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
    }
}
