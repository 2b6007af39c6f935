namespace TowerBash.Engine.Audio;

/// <summary>Where sounds are heard: an audio device, or nothing at all.</summary>
public interface ISoundOutput
{
    /// <summary>Takes the sounds the game will play, by index; called once at start-up.</summary>
    void Load(IReadOnlyList<SoundWave> sounds);

    /// <summary>Starts sound <paramref name="sound"/> at <paramref name="pitch"/> (1 is as made) and <paramref name="volume"/> (0 to 1).</summary>
    void Play(int sound, float pitch, float volume);
}
