namespace TowerBash.Engine.Audio;

/// <summary>One finished sound: 16-bit mono samples at <see cref="SampleRate"/>, ready for an audio device.</summary>
public sealed class SoundWave
{
    public SoundWave(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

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
