using System.Numerics;

namespace TowerBash.Engine.Audio;

/// <summary>
/// What levelling a sound to its loudness did to it: the edge fades, then gains and soft clips in
/// order. Kept so the same steps can be applied to the same sound built another way (at a higher
/// sample rate, or its tones alone) when it is measured.
/// </summary>
public sealed class Leveling
{
    private readonly List<float> _steps = new();

    /// <summary>True when a soft clip was needed to reach the loudness under the ceiling.</summary>
    public bool SoftClipped { get; private set; }

    internal void Gain(SynthMix mix, float gain)
    {
        _steps.Add(gain);
        Scale(mix.Samples, gain);
    }

    internal void Clip(SynthMix mix)
    {
        _steps.Add(float.NaN);
        SoftClipped = true;
        SoftClip(mix.Samples, Synth.PeakCeiling, ClipOversampling);
        // The band-limiting rings a little at the ends: fade them again onto silence.
        Synth.FadeEdges(mix);
    }

    /// <summary>
    /// Does to <paramref name="mix"/> what was done to the sound this came from; its soft clips at
    /// <paramref name="clipOversampling"/> times the mix's rate (a measurement's reference uses more).
    /// </summary>
    public void ApplyTo(SynthMix mix, int clipOversampling = ClipOversampling)
    {
        Synth.FadeEdges(mix);
        foreach (float step in _steps)
        {
            if (float.IsNaN(step))
            {
                SoftClip(mix.Samples, Synth.PeakCeiling, clipOversampling);
                Synth.FadeEdges(mix);
            }
            else
            {
                Scale(mix.Samples, step);
            }
        }
    }

    private static void Scale(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    // A soft clip makes harmonics of everything it rounds off; at the game's rate those above the
    // Nyquist frequency would fold back as aliasing. So the clip runs at four times the rate on a
    // band-limited copy, and only what lies below the game's Nyquist frequency is kept.
    private const int ClipOversampling = 4;

    private static void SoftClip(float[] samples, float ceiling, int oversampling)
    {
        // The margin keeps the end's ringing from wrapping round onto the start.
        int n = Fourier.PowerOfTwoAtLeast(samples.Length + 1024), up = n * oversampling;
        var spectrum = new Complex[n];
        for (int i = 0; i < samples.Length; i++) spectrum[i] = samples[i];
        Fourier.Transform(spectrum, inverse: false);
        var fine = new Complex[up];
        for (int k = 0; k < n / 2; k++)
        {
            fine[k] = spectrum[k] * oversampling;
            if (k > 0) fine[up - k] = spectrum[n - k] * oversampling;
        }
        Fourier.Transform(fine, inverse: true);
        float knee = ceiling * 0.5f, room = ceiling - knee;
        for (int i = 0; i < up; i++)
        {
            float x = (float)fine[i].Real, magnitude = MathF.Abs(x);
            fine[i] = magnitude <= knee ? x : MathF.CopySign(knee + room * MathF.Tanh((magnitude - knee) / room), x);
        }
        Fourier.Transform(fine, inverse: false);
        for (int k = 0; k < n / 2; k++)
        {
            spectrum[k] = fine[k] / oversampling;
            if (k > 0) spectrum[n - k] = fine[up - k] / oversampling;
        }
        spectrum[n / 2] = Complex.Zero;
        Fourier.Transform(spectrum, inverse: true);
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)spectrum[i].Real;
    }
}
