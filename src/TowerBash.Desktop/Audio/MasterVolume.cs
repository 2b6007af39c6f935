using TowerBash.Engine.Audio;

namespace TowerBash.Desktop.Audio;

/// <summary>The player's volume (0 to 1) laid over every sound on its way to the device; the sounds' own loudness is kept relative.</summary>
internal sealed class MasterVolume(ISoundOutput inner) : ISoundOutput
{
    public float Volume { get; set; } = 1f;

    public ISoundOutput Inner => inner;

    public void Load(IReadOnlyList<SoundWave> sounds) => inner.Load(sounds);

    public void Play(int sound, float pitch, float volume)
    {
        if (Volume > 0f) inner.Play(sound, pitch, volume * Volume);
    }
}
