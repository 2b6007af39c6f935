namespace TowerBash.Engine.Audio;

/// <summary>
/// A small additive synthesiser over <see cref="SynthMix"/>: band-limited oscillator voices with
/// pitch sweeps, filtered noise, and finishing steps that level the mix (to a loudness, or to a
/// peak) and turn it into 16-bit samples. Everything is deterministic (noise from a seed), so
/// sounds are testable headless.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Fade at both ends of a finished sound, so it starts and stops on silence without a click.</summary>
    public const float EdgeFadeSeconds = 0.004f;

    /// <summary>The highest peak a sound levelled by loudness may reach: -1 dBFS.</summary>
    public const float PeakCeiling = 0.891f;

    /// <summary>A silent mix <paramref name="seconds"/> long at the game's sample rate.</summary>
    public static SynthMix Mix(float seconds) => new(seconds);

    /// <summary>
    /// Adds an oscillator from <paramref name="start"/> for <paramref name="seconds"/>, its pitch
    /// sliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>. The phase is
    /// the sweep's exact integral, so the same tone built at another sample rate lines up sample for sample.
    /// </summary>
    public static void Tone(SynthMix mix, float start, float seconds, float fromHz, float toHz, Waveform shape, float gain, Envelope envelope)
    {
        int rate = mix.SampleRate;
        // Times, not sample counts, place the tone: built at any rate it starts at the same instant.
        double begin = Math.Max(0.0, start);
        int first = (int)Math.Ceiling(begin * rate - 1e-9);
        double nyquist = rate / 2.0;
        double ratio = toHz / (double)fromHz, logRatio = Math.Log(ratio);
        var samples = mix.Samples;
        for (int i = first; i < samples.Length; i++)
        {
            double t = i / (double)rate - begin;
            if (t >= seconds) break;
            double u = seconds > 0f ? t / seconds : 0.0;
            double sweep = Math.Pow(ratio, u);
            double phase = Math.Abs(logRatio) < 1e-9 ? fromHz * t : fromHz * seconds * (sweep - 1.0) / logRatio;
            double wave = BandLimitedOscillator.Sample(shape, phase, fromHz * sweep, nyquist);
            samples[i] += gain * envelope.At((float)t, seconds) * (float)wave;
        }
    }

    /// <summary>
    /// Adds white noise through a one-pole low-pass whose cut-off slides from <paramref name="fromHz"/>
    /// to <paramref name="toHz"/>: low cut-offs give thuds and rumbles, high ones hiss and crackle.
    /// Left out of a mix built without noise.
    /// </summary>
    public static void Noise(SynthMix mix, float start, float seconds, float fromHz, float toHz, float gain, Envelope envelope, uint seed)
    {
        if (!mix.WithNoise) return;
        int rate = mix.SampleRate;
        int first = Math.Max(0, (int)(start * (double)rate));
        int count = (int)(seconds * (double)rate);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float low = 0f;
        var samples = mix.Samples;
        for (int i = 0; i < count && first + i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            float t = i / (float)rate;
            float u = seconds > 0f ? t / seconds : 0f;
            float cutoff = fromHz + (toHz - fromHz) * u;
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
            low += a * (white - low);
            samples[first + i] += gain * envelope.At(t, seconds) * low;
        }
    }

    /// <summary>
    /// Scales <paramref name="mix"/> so its loudest sample reaches <paramref name="peak"/> (0 to 1) of
    /// full scale, after fading its ends, and returns it as 16-bit samples; nothing can clip.
    /// </summary>
    public static SoundWave Finish(string name, SynthMix mix, float peak)
    {
        FadeEdges(mix);
        float loudest = Peak(mix.Samples);
        float scale = loudest > 0f ? Math.Clamp(peak, 0f, 1f) / loudest : 0f;
        return ToWave(name, mix, scale);
    }

    /// <summary>
    /// Levels <paramref name="mix"/> to <paramref name="lufs"/> of integrated loudness over its own
    /// length and returns it as 16-bit samples. A sound whose peaks would pass
    /// <see cref="PeakCeiling"/> on the way is rounded off there by a soft clip and levelled again,
    /// so it reaches its loudness without clipping.
    /// </summary>
    public static SoundWave FinishAtLoudness(string name, SynthMix mix, double lufs) => FinishAtLoudness(name, mix, lufs, out _);

    /// <inheritdoc cref="FinishAtLoudness(string, SynthMix, double)"/>
    public static SoundWave FinishAtLoudness(string name, SynthMix mix, double lufs, out Leveling leveling)
    {
        leveling = new Leveling();
        FadeEdges(mix);
        for (int pass = 0; pass < 3; pass++)
        {
            double now = Loudness.OfEffect(mix.Samples, mix.SampleRate);
            if (double.IsNegativeInfinity(now)) break;
            leveling.Gain(mix, (float)Math.Pow(10, (lufs - now) / 20));
            if (Peak(mix.Samples) <= PeakCeiling) break;
            leveling.Clip(mix);
        }
        float loudest = Peak(mix.Samples);
        if (loudest > PeakCeiling) leveling.Gain(mix, PeakCeiling / loudest);
        return ToWave(name, mix, 1f);
    }

    /// <summary>The largest magnitude in <paramref name="samples"/>.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float loudest = 0f;
        foreach (float s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        return loudest;
    }

    internal static void FadeEdges(SynthMix mix)
    {
        var samples = mix.Samples;
        int fade = Math.Min((int)(EdgeFadeSeconds * mix.SampleRate), samples.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float edge = i / (float)fade;
            samples[i] *= edge;
            samples[samples.Length - 1 - i] *= edge;
        }
    }

    private static SoundWave ToWave(string name, SynthMix mix, float scale)
    {
        var samples = new short[mix.Samples.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)MathF.Round(Math.Clamp(mix.Samples[i] * scale, -1f, 1f) * short.MaxValue);
        return new SoundWave(name, samples, mix.SampleRate);
    }
}
