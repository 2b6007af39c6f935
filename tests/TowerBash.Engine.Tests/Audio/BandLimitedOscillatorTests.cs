using System.Numerics;
using TowerBash.Engine.Audio;

namespace TowerBash.Engine.Tests.Audio;

public class BandLimitedOscillatorTests
{
    private const int Rate = Synth.SampleRate;

    private static float[] Steady(Waveform shape, float hz, float seconds = 1f)
    {
        var mix = new SynthMix(seconds);
        Synth.Tone(mix, 0f, seconds, hz, hz, shape, 1f, new Envelope(0f, Sustain: true));
        return mix.Samples;
    }

    // Magnitude at one frequency (a single DFT bin under a Hann window), relative to the fundamental's.
    private static double Relative(float[] samples, double hz, double fundamentalHz)
    {
        double At(double f)
        {
            var sum = Complex.Zero;
            for (int i = 0; i < samples.Length; i++)
            {
                double window = 0.5 - 0.5 * Math.Cos(Math.Tau * i / (samples.Length - 1));
                sum += samples[i] * window * Complex.FromPolarCoordinates(1, -Math.Tau * f * i / Rate);
            }
            return sum.Magnitude;
        }
        return 20 * Math.Log10(At(hz) / At(fundamentalHz));
    }

    [Theory]
    // A 2 kHz square's 7th harmonic (14 kHz) is above 11,025 Hz: a naive square folds it to 8,050 Hz at 1/7 of the fundamental.
    [InlineData(Waveform.Square, 2000f, 7, 3)]
    // A 1.5 kHz saw's 8th (12 kHz) folds to 10,050 Hz at 1/8.
    [InlineData(Waveform.Saw, 1500f, 8, 2)]
    public void Harmonics_above_the_nyquist_frequency_are_left_out_instead_of_folding_back(Waveform shape, float hz, int aboveNyquist, int belowNyquist)
    {
        var tone = Steady(shape, hz);
        double folded = Rate - aboveNyquist * hz;

        Assert.True(Relative(tone, folded, hz) < -80, $"{shape} at {hz} Hz has a component at {folded} Hz");
        // A harmonic below the Nyquist frequency keeps its level: 1/k of the fundamental.
        Assert.Equal(-20 * Math.Log10(belowNyquist), Relative(tone, belowNyquist * hz, hz), 1);
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    public void A_low_tone_follows_its_naive_shape_away_from_the_corners(Waveform shape)
    {
        const float hz = 50f;
        var tone = Steady(shape, hz, 0.2f);
        // The first 0.1 s: the envelope's release is at the end.
        for (int i = 0; i < Rate / 10; i++)
        {
            double phase = hz * i / (double)Rate % 1.0;
            double expected = shape switch
            {
                Waveform.Saw => 0.8 * (2 * phase - 1),
                Waveform.Square => phase < 0.5 ? 0.8 : -0.8,
                _ => phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4,
            };
            double fromCorner = Math.Min(Math.Min(phase, Math.Abs(phase - 0.5)), 1 - phase);
            if (shape != Waveform.Triangle && fromCorner < 0.05) continue;
            Assert.True(Math.Abs(tone[i] - expected) < 0.06, $"{shape} at phase {phase:F3}: {tone[i]:F3}, naive {expected:F3}");
        }
    }
}
