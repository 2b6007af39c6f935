namespace TowerBash.Engine.Audio;

/// <summary>
/// Square, saw and triangle built from their harmonics, keeping only those below the Nyquist
/// frequency: a naive waveform's corners hold harmonics above it, which fold back as inharmonic
/// whine at the game's 22,050 Hz. The harmonics come from the Chebyshev recurrence
/// sin((k+1)x) = 2cos(x)sin(kx) - sin((k-1)x), one multiply-add each.
/// </summary>
public static class BandLimitedOscillator
{
    // The naive shapes' levels before band-limiting (0.8 for the edgy ones, so they sit near a sine).
    private const double EdgyLevel = 0.8;

    /// <summary>One sample of <paramref name="shape"/> at <paramref name="phase"/> cycles, at a fundamental of <paramref name="hz"/>.</summary>
    public static double Sample(Waveform shape, double phase, double hz, double nyquistHz)
    {
        double angle = (phase - Math.Floor(phase)) * Math.Tau;
        if (shape == Waveform.Sine) return hz < nyquistHz ? Math.Sin(angle) : 0.0;
        int top = HighestHarmonic(hz, nyquistHz);
        if (top < 1) return 0.0;
        double twiceCos = 2.0 * Math.Cos(angle);
        double previous = 0.0, current = Math.Sin(angle), sum = 0.0;
        for (int k = 1; k <= top; k++)
        {
            sum += Coefficient(shape, k) * current;
            double next = twiceCos * current - previous;
            previous = current;
            current = next;
        }
        return sum;
    }

    /// <summary>The highest harmonic strictly below the Nyquist frequency.</summary>
    public static int HighestHarmonic(double hz, double nyquistHz) =>
        hz <= 0.0 ? 0 : (int)Math.Ceiling(nyquistHz / hz) - 1;

    private static double Coefficient(Waveform shape, int k) => shape switch
    {
        // 4/pi sum over odd k of sin(kx)/k
        Waveform.Square => (k & 1) == 1 ? EdgyLevel * 4.0 / (Math.PI * k) : 0.0,
        // 2x-1 over a cycle: -2/pi sum of sin(kx)/k
        Waveform.Saw => -EdgyLevel * 2.0 / (Math.PI * k),
        // 8/pi^2 sum over odd k of (-1)^((k-1)/2) sin(kx)/k^2
        Waveform.Triangle => (k & 1) == 1 ? ((k & 2) == 0 ? 1.0 : -1.0) * 8.0 / (Math.PI * Math.PI * k * k) : 0.0,
        _ => 0.0,
    };
}
