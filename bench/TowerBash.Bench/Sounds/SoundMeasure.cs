using System.Numerics;
using TowerBash.Engine.Audio;
using TowerBash.Game.Sound;

namespace TowerBash.Bench.Sounds;

/// <summary>The figures the sounds bench prints for one effect.</summary>
internal static class SoundMeasure
{
    /// <summary>The reference for aliasing is built at this many times the game's rate.</summary>
    public const int Oversampling = 16;

    private static readonly double[] OctaveCentres = { 31.5, 63, 125, 250, 500, 1000, 2000, 4000, 8000 };

    public static double Decibels(double ratio) => ratio <= 0 ? double.NegativeInfinity : 20 * Math.Log10(ratio);

    /// <summary>
    /// The share of the effect's tonal energy that is aliased, in dB: its tones alone as the game
    /// builds and levels them, against a band-limited copy: the same tones built at 16 times the
    /// rate, cut to the game's band by an ideal low-pass and taken every 16th sample, then levelled
    /// alike but with any soft clip run at 32 times the rate. Negative infinity without tones.
    /// </summary>
    public static double AliasedShare(GameSound sound, Leveling leveling)
    {
        float seconds = GameSoundBank.Seconds(sound);
        var game = new SynthMix(seconds, Synth.SampleRate, withNoise: false);
        GameSoundBank.Compose(sound, game);
        leveling.ApplyTo(game);
        var fine = new SynthMix(seconds, Synth.SampleRate * Oversampling, withNoise: false);
        GameSoundBank.Compose(sound, fine);
        var reference = new SynthMix(seconds, Synth.SampleRate, withNoise: false);
        LowPassAndTakeEvery(fine.Samples, Oversampling, reference.Samples);
        leveling.ApplyTo(reference, clipOversampling: 32);

        double error = 0, energy = 0;
        for (int i = 0; i < game.Samples.Length; i++)
        {
            double d = game.Samples[i] - reference.Samples[i];
            error += d * d;
            energy += reference.Samples[i] * (double)reference.Samples[i];
        }
        return energy <= 0 ? double.NegativeInfinity : 10 * Math.Log10(Math.Max(error, 1e-30) / energy);
    }

    /// <summary>The octave band (by its centre frequency) holding the most of the sound's energy, and its share.</summary>
    public static (double CentreHz, double Share) LoudestBand(SoundWave wave)
    {
        int n = Fourier.PowerOfTwoAtLeast(wave.Samples.Length);
        var data = new Complex[n];
        for (int i = 0; i < wave.Samples.Length; i++) data[i] = wave.Samples[i] / (double)short.MaxValue;
        Fourier.Transform(data, inverse: false);
        var bands = new double[OctaveCentres.Length];
        double total = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double hz = k * (double)wave.SampleRate / n, power = data[k].Magnitude * data[k].Magnitude;
            total += power;
            for (int b = 0; b < OctaveCentres.Length; b++)
            {
                if (hz >= OctaveCentres[b] / Math.Sqrt(2) && hz < OctaveCentres[b] * Math.Sqrt(2)) bands[b] += power;
            }
        }
        int best = 0;
        for (int b = 1; b < bands.Length; b++) if (bands[b] > bands[best]) best = b;
        return (OctaveCentres[best], total > 0 ? bands[best] / total : 0);
    }

    private static void LowPassAndTakeEvery(float[] fine, int factor, float[] taken)
    {
        int count = taken.Length;
        // Zero padding to twice the length keeps the ideal filter's ringing off the far end.
        int n = Fourier.PowerOfTwoAtLeast(fine.Length * 2);
        var data = new Complex[n];
        for (int i = 0; i < fine.Length; i++) data[i] = fine[i];
        Fourier.Transform(data, inverse: false);
        int cut = (int)(n / (2.0 * factor));
        for (int k = cut; k <= n - cut; k++) data[k] = Complex.Zero;
        Fourier.Transform(data, inverse: true);
        for (int i = 0; i < count && i * factor < fine.Length; i++) taken[i] = (float)data[i * factor].Real;
    }
}
