namespace TowerBash.Engine.Audio;

/// <summary>
/// A small additive synthesiser over plain float arrays: oscillator voices with pitch sweeps,
/// filtered noise, and a finishing step that scales the mix to a peak level and turns it into
/// 16-bit samples. Everything is deterministic (noise from a seed), so sounds are testable headless.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Fade at both ends of a finished sound, so it starts and stops on silence without a click.</summary>
    public const float EdgeFadeSeconds = 0.004f;

    /// <summary>A silent mix <paramref name="seconds"/> long.</summary>
    public static float[] Mix(float seconds) => new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))];

    /// <summary>
    /// Adds an oscillator from <paramref name="start"/> for <paramref name="seconds"/>, its pitch
    /// sliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.
    /// </summary>
    public static void Tone(float[] mix, float start, float seconds, float fromHz, float toHz, Waveform shape, float gain, Envelope envelope)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = (int)(seconds * SampleRate);
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = 0; i < count && first + i < mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = seconds > 0f ? t / seconds : 0f;
            float hz = fromHz * MathF.Pow(ratio, u);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            mix[first + i] += gain * envelope.At(t, seconds) * Oscillator(shape, (float)phase);
        }
    }

    /// <summary>
    /// Adds white noise through a one-pole low-pass whose cut-off slides from <paramref name="fromHz"/>
    /// to <paramref name="toHz"/>: low cut-offs give thuds and rumbles, high ones hiss and crackle.
    /// </summary>
    public static void Noise(float[] mix, float start, float seconds, float fromHz, float toHz, float gain, Envelope envelope, uint seed)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = (int)(seconds * SampleRate);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float low = 0f;
        for (int i = 0; i < count && first + i < mix.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            float t = i / (float)SampleRate;
            float u = seconds > 0f ? t / seconds : 0f;
            float cutoff = fromHz + (toHz - fromHz) * u;
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            low += a * (white - low);
            mix[first + i] += gain * envelope.At(t, seconds) * low;
        }
    }

    /// <summary>
    /// Scales <paramref name="mix"/> so its loudest sample reaches <paramref name="peak"/> (0 to 1) of
    /// full scale, after fading its ends, and returns it as 16-bit samples; nothing can clip.
    /// </summary>
    public static SoundWave Finish(string name, float[] mix, float peak)
    {
        peak = Math.Clamp(peak, 0f, 1f);
        int fade = Math.Min((int)(EdgeFadeSeconds * SampleRate), mix.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float edge = i / (float)fade;
            mix[i] *= edge;
            mix[mix.Length - 1 - i] *= edge;
        }
        float loudest = 0f;
        foreach (float s in mix) loudest = MathF.Max(loudest, MathF.Abs(s));
        float scale = loudest > 0f ? peak / loudest : 0f;
        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) samples[i] = (short)MathF.Round(Math.Clamp(mix[i] * scale, -1f, 1f) * short.MaxValue);
        return new SoundWave(name, samples, SampleRate);
    }

    private static float Oscillator(Waveform shape, float phase) => shape switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 0.8f : -0.8f,
        _ => (2f * phase - 1f) * 0.8f,
    };
}
