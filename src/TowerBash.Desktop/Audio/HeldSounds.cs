using TowerBash.Engine.Audio;

namespace TowerBash.Desktop.Audio;

/// <summary>
/// Stands in for the audio output while it is still opening: the sounds the game raises meanwhile
/// (its first steps run while the window opens) are kept in order and played once the output is there.
/// </summary>
internal sealed class HeldSounds : ISoundOutput
{
    private readonly List<(int Sound, float Pitch, float Volume)> _held = new();

    public int Count => _held.Count;

    public void Load(IReadOnlyList<SoundWave> sounds) { }

    public void Play(int sound, float pitch, float volume) => _held.Add((sound, pitch, volume));

    /// <summary>Plays what was held through <paramref name="output"/>, in order, and forgets it.</summary>
    public void PlayInto(ISoundOutput output)
    {
        foreach (var (sound, pitch, volume) in _held) output.Play(sound, pitch, volume);
        _held.Clear();
    }
}
