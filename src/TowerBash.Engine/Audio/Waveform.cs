namespace TowerBash.Engine.Audio;

/// <summary>The shape of one oscillator period.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
