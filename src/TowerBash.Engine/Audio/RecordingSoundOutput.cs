namespace TowerBash.Engine.Audio;

/// <summary>An output that plays nothing and remembers every sound it was asked to play, in order.</summary>
public sealed class RecordingSoundOutput : ISoundOutput
{
    private readonly List<(int Sound, float Pitch, float Volume)> _played = new();

    public IReadOnlyList<SoundWave> Sounds { get; private set; } = Array.Empty<SoundWave>();

    public IReadOnlyList<(int Sound, float Pitch, float Volume)> Played => _played;

    public void Load(IReadOnlyList<SoundWave> sounds) => Sounds = sounds;

    public void Play(int sound, float pitch, float volume) => _played.Add((sound, pitch, volume));

    public void Clear() => _played.Clear();
}
