/*
 * Writes a 44-byte RIFF header, then the samples, relying on BinaryWriter's little-endian output;
 * the SoundWave and float overloads both end in the short one.
 */
using TowerBash.Engine.Audio;

namespace TowerBash.Bench.Sounds;

/// <summary>Writes 16-bit mono PCM WAV files.</summary>
internal static class WaveFile
{
    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts what follows this field: 4 + 24 + 8 header bytes plus the data, so 100 samples
        // give 236.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (short s in samples) w.Write(s);
    }

    public static void Write(string path, SoundWave wave) => Write(path, wave.Samples, wave.SampleRate);

    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        var shorts = new short[samples.Length];
        // Clamping first keeps 1.2 at 32767 rather than overflowing the cast; -1 becomes -32767.
        for (int i = 0; i < shorts.Length; i++) shorts[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Write(path, shorts, sampleRate);
    }
}
