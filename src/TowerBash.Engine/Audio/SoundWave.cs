namespace TowerBash.Engine.Audio;

/// <summary>
/// One finished sound: 16-bit mono samples at <see cref="SampleRate"/>, ready for an audio device,
/// with how it competes for voices and, optionally, other takes of it played in turn.
/// </summary>
public sealed class SoundWave
{
    private readonly IReadOnlyList<short[]> _takes;

    public SoundWave(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        _takes = new[] { samples };
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    public VoicePolicy Policy { get; init; } = VoicePolicy.Default;

    /// <summary>The sound's takes, played in turn (the first is <see cref="Samples"/>); all at <see cref="SampleRate"/>.</summary>
    public IReadOnlyList<short[]> Takes
    {
        get => _takes;
        init
        {
            if (value is null || value.Count == 0 || value[0] != Samples) throw new ArgumentException("The first take is the sound's own samples.", nameof(value));
            _takes = value;
        }
    }

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>The largest sample magnitude, 0 to 32767.</summary>
    public int Peak
    {
        get
        {
            int peak = 0;
            foreach (short s in Samples) peak = Math.Max(peak, Math.Abs((int)s));
            return peak;
        }
    }
}
