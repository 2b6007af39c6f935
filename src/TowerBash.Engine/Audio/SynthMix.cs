namespace TowerBash.Engine.Audio;

/// <summary>
/// A sound being built: float samples at <see cref="SampleRate"/>. The game's sounds are built at
/// <see cref="Synth.SampleRate"/>; a measurement may build the same sound at a higher rate, or
/// without its noise layers (<see cref="WithNoise"/>) to look at its tones alone.
/// </summary>
public sealed class SynthMix
{
    public SynthMix(float seconds, int sampleRate = Synth.SampleRate, bool withNoise = true)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        WithNoise = withNoise;
        Samples = new float[Math.Max(1, (int)Math.Ceiling(seconds * (double)sampleRate))];
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public bool WithNoise { get; }

    public float Seconds => Samples.Length / (float)SampleRate;
}
