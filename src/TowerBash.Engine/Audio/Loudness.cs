namespace TowerBash.Engine.Audio;

/// <summary>
/// Integrated loudness in LUFS as broadcast meters measure it (ITU-R BS.1770): K-weighting (a
/// high shelf near 1.7 kHz and a high pass near 38 Hz), mean square over 400 ms blocks stepping
/// 100 ms, an absolute gate at -70 LUFS and a relative gate 10 LU below the ungated level.
/// Loudness, unlike peak, is what the ear compares, so the effects are levelled by it.
/// </summary>
public static class Loudness
{
    /// <summary>What a signal too quiet for the gates reads as.</summary>
    public const double Silent = double.NegativeInfinity;

    private const double BlockSeconds = 0.4, StepSeconds = 0.1, AbsoluteGate = -70.0, RelativeGate = -10.0;

    /// <summary>
    /// The loudness of a short effect over its own length: the effect is repeated back to back until
    /// at least 3 s are measured (and four copies), so every 400 ms block is filled with the effect.
    /// </summary>
    public static double OfEffect(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0) return Silent;
        int copies = Math.Max(4, (int)Math.Ceiling(3.0 * sampleRate / samples.Length));
        var looped = new float[samples.Length * copies];
        for (int c = 0; c < copies; c++) samples.CopyTo(looped.AsSpan(c * samples.Length));
        return Integrated(looped, sampleRate);
    }

    /// <inheritdoc cref="OfEffect(ReadOnlySpan{float}, int)"/>
    public static double OfEffect(SoundWave wave)
    {
        var floats = new float[wave.Samples.Length];
        for (int i = 0; i < floats.Length; i++) floats[i] = wave.Samples[i] / (float)short.MaxValue;
        return OfEffect(floats, wave.SampleRate);
    }

    /// <summary>Gated integrated loudness of a mono signal (full scale 1.0).</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        int block = (int)(BlockSeconds * sampleRate), step = (int)(StepSeconds * sampleRate);
        if (weighted.Length < block) block = weighted.Length;
        if (block == 0) return Silent;
        var powers = new List<double>();
        for (int start = 0; start + block <= weighted.Length; start += Math.Max(1, step))
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += weighted[i] * weighted[i];
            powers.Add(sum / block);
        }
        double ungated = GatedMean(powers, PowerOf(AbsoluteGate));
        if (ungated <= 0) return Silent;
        double gated = GatedMean(powers, Math.Max(PowerOf(AbsoluteGate), ungated * Math.Pow(10, RelativeGate / 10)));
        return gated <= 0 ? Silent : LoudnessOf(gated);
    }

    private static double GatedMean(List<double> powers, double gate)
    {
        double sum = 0;
        int count = 0;
        foreach (double p in powers)
        {
            if (p <= gate) continue;
            sum += p;
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    private static double LoudnessOf(double power) => -0.691 + 10 * Math.Log10(power);

    private static double PowerOf(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = Biquad.HighShelf(sampleRate);
        var pass = Biquad.HighPass(sampleRate);
        var output = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) output[i] = pass.Next(shelf.Next(samples[i]));
        return output;
    }

    // The two K-weighting stages, with coefficients derived for any sample rate by the bilinear
    // transform of the 48 kHz reference filters.
    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad HighShelf(int sampleRate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / sampleRate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0,
                _b1 = 2 * (k * k - vh) / a0,
                _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2 * (k * k - 1) / a0,
                _a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(int sampleRate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / sampleRate);
            double a0 = 1 + k / q + k * k;
            return new Biquad { _b0 = 1, _b1 = -2, _b2 = 1, _a1 = 2 * (k * k - 1) / a0, _a2 = (1 - k / q + k * k) / a0 };
        }

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
