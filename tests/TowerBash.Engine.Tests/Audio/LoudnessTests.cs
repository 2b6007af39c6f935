using TowerBash.Engine.Audio;

namespace TowerBash.Engine.Tests.Audio;

public class LoudnessTests
{
    private static float[] Sine(double hz, double amplitude, double seconds, int rate)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(amplitude * Math.Sin(Math.Tau * hz * i / rate));
        return samples;
    }

    // Known answers of the broadcast meters: a full-scale 1 kHz sine reads -3.01 LUFS, and a
    // 997 Hz sine at -20 dBFS -23.0. The K-weighting lifts a high tone by about 4 dB over its
    // level at DC (at 1 kHz it is already 0.69 dB up), and its high pass takes 4 dB off 50 Hz.
    [Theory]
    [InlineData(1000.0, 1.0, 48000, -3.01, 0.05)]
    [InlineData(1000.0, 1.0, 22050, -3.01, 0.1)]
    [InlineData(997.0, 0.1, 48000, -23.0, 0.05)]
    [InlineData(997.0, 0.1, 44100, -23.0, 0.05)]
    [InlineData(8000.0, 0.1, 48000, -19.7, 0.3)]
    [InlineData(50.0, 0.1, 22050, -27.6, 0.2)]
    public void A_steady_sine_reads_as_the_meters_read_it(double hz, double amplitude, int rate, double lufs, double tolerance)
    {
        Assert.InRange(Loudness.Integrated(Sine(hz, amplitude, 3, rate), rate), lufs - tolerance, lufs + tolerance);
    }

    [Fact]
    public void The_gates_leave_silence_and_far_quieter_passages_out()
    {
        const int rate = 22050;
        var tone = Sine(1000, 0.5, 2, rate);
        var withGaps = new float[rate * 6];
        tone.CopyTo(withGaps, rate * 2);
        // 30 dB below the tone: under the relative gate, so it does not pull the reading down.
        var faint = Sine(1000, 0.5 * 0.0316, 1, rate);
        faint.CopyTo(withGaps, rate * 4 + rate / 2);

        // Only the blocks that straddle the tone's ends read a little lower; ungated, the silence would take 4.8 LU off.
        double alone = Loudness.Integrated(tone, rate);
        Assert.InRange(Loudness.Integrated(withGaps, rate), alone - 0.8, alone + 0.05);
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[rate * 2], rate));
    }

    [Fact]
    public void An_effect_is_measured_over_its_own_length_however_short()
    {
        const int rate = 22050;
        // 50 ms of tone: shorter than one 400 ms block, read as if it went on.
        var blip = Sine(1000, 0.5, 0.05, rate);
        Assert.Equal(Loudness.Integrated(Sine(1000, 0.5, 3, rate), rate), Loudness.OfEffect(blip, rate), 1);
    }

    [Fact]
    public void Levelling_by_loudness_reaches_the_target_and_a_peaky_sound_is_rounded_off_under_the_ceiling()
    {
        var quiet = Synth.Mix(0.3f);
        Synth.Tone(quiet, 0f, 0.3f, 440f, 440f, Waveform.Triangle, 0.05f, Envelope.Note);
        var levelled = Synth.FinishAtLoudness("quiet", quiet, -20, out var leveling);
        Assert.Equal(-20, Loudness.OfEffect(levelled), 1);
        Assert.False(leveling.SoftClipped);

        // A click followed by a long quiet tail: reaching -12 LUFS by gain alone would take its peak far past full scale.
        var peaky = Synth.Mix(0.5f);
        Synth.Tone(peaky, 0f, 0.5f, 300f, 300f, Waveform.Saw, 1f, new Envelope(0.001f, FallRate: 12f));
        var loud = Synth.FinishAtLoudness("peaky", peaky, -12, out leveling);
        Assert.True(leveling.SoftClipped);
        Assert.InRange(loud.Peak, 0, (int)(Synth.PeakCeiling * short.MaxValue) + 1);
        Assert.InRange(Loudness.OfEffect(loud), -13.5, -11.5);
    }
}
