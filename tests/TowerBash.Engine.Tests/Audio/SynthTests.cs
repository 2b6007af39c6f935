/*
 * Builds sounds the way the synth's callers do and checks them at each stage. Synth.Mix makes an
 * empty float buffer, Tone and Noise add voices to it and may pass full scale, and Finish turns it
 * into a 16-bit wave with the asked peak and faded edges. Some tests therefore look at the float
 * mix before Finish and at the wave after it, while the envelope is asked directly for its level
 * at a time.
 */
using TowerBash.Engine.Audio;

namespace TowerBash.Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void A_mix_louder_than_full_scale_is_scaled_to_its_peak_and_never_wraps()
    {
        var mix = Synth.Mix(0.2f);
        // All four start together at the same pitch, so their peaks fall on the same samples and
        // add up instead of cancelling.
        for (int i = 0; i < 4; i++) Synth.Tone(mix, 0f, 0.2f, 220f, 220f, Waveform.Square, 1f, Envelope.Note);
        Assert.True(mix.Samples.Max() > 2f, "four square voices should sum past full scale");

        var wave = Synth.Finish("loud", mix, 0.8f);

        Assert.InRange(wave.Peak, (int)(0.79f * short.MaxValue), (int)(0.81f * short.MaxValue));
        // A wrapped sample would flip sign inside a run of same-signed ones.
        Assert.DoesNotContain(wave.Samples, s => s == short.MinValue);
    }

    [Fact]
    public void A_finished_sound_starts_and_ends_on_silence()
    {
        var mix = Synth.Mix(0.1f);
        // No attack and a sustained level keep the envelope from bringing the ends to zero, which
        // leaves that to Finish alone.
        Synth.Tone(mix, 0f, 0.1f, 440f, 440f, Waveform.Square, 1f, new Envelope(0f, Sustain: true));
        // The square is at full level from its first sample; only the edge fade brings it to zero.
        Assert.True(MathF.Abs(mix.Samples[1]) > 0.05f);

        var wave = Synth.Finish("edges", mix, 1f);

        Assert.Equal(0, wave.Samples[0]);
        Assert.Equal(0, wave.Samples[^1]);
        // The fade's length in samples. A quarter of the way in, a straight ramp would stand at
        // 0.25, below the third of full scale allowed here.
        int fade = (int)(Synth.EdgeFadeSeconds * Synth.SampleRate);
        Assert.True(Math.Abs((int)wave.Samples[fade / 4]) < short.MaxValue / 3, "the fade-in should still be low a quarter of the way in");
    }

    [Theory]
    [InlineData(200f, 200f)]
    [InlineData(300f, 900f)]
    public void A_tone_sweeps_from_its_start_pitch_to_its_end_pitch(float fromHz, float toHz)
    {
        var mix = Synth.Mix(1f);
        Synth.Tone(mix, 0f, 1f, fromHz, toHz, Waveform.Sine, 1f, Envelope.Note);

        // The window is centred on 0.1 s, where a sweep from 300 to 900 Hz has reached 360 Hz if
        // linear or 335 Hz if geometric. Both lie within 255 to 375, so the bounds don't fix the
        // curve.
        Assert.InRange(Frequency(mix.Samples, 0.05f, 0.15f), fromHz * 0.85f, fromHz * 1.25f);
        Assert.InRange(Frequency(mix.Samples, 0.85f, 0.95f), toHz * 0.8f, toHz * 1.1f);
    }

    [Fact]
    public void Noise_of_one_seed_repeats_and_another_seed_differs()
    {
        float[] Make(uint seed)
        {
            var mix = Synth.Mix(0.05f);
            Synth.Noise(mix, 0f, 0.05f, 3000f, 3000f, 1f, Envelope.Hit, seed);
            return mix.Samples;
        }

        Assert.Equal(Make(5), Make(5));
        Assert.NotEqual(Make(5), Make(6));
        // xorshift32 from seed 5 through the one-pole low-pass at 3 kHz under the hit envelope,
        // worked out apart from this code.
        var noise = Make(5);
        // Pairs of sample index and expected value. They pin the generator, filter and envelope
        // together, so a change to any of them that alters the sound fails here.
        foreach (var (i, expected) in new[] { (1, -0.0165301f), (2, 0.0020205f), (50, 0.4239450f), (100, -0.2022935f), (500, 0.0178373f) })
        {
            Assert.Equal(expected, noise[i], 4);
        }
    }

    [Fact]
    public void A_hit_envelope_dies_away_by_the_end_of_its_voice()
    {
        var hit = Envelope.Hit;
        // At takes the time since the voice began and the voice's length. The level is full when
        // the attack ends and exactly 0 once the time equals the length.
        Assert.Equal(1f, hit.At(hit.AttackSeconds, 0.5f), 2);
        Assert.True(hit.At(0.25f, 0.5f) < 0.2f);
        Assert.True(hit.At(0.499f, 0.5f) < 0.01f);
        Assert.Equal(0f, hit.At(0.5f, 0.5f));
    }

    // Upward zero crossings per second between two times.
    private static float Frequency(float[] mix, float from, float to)
    {
        int a = (int)(from * Synth.SampleRate), b = (int)(to * Synth.SampleRate);
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
        {
            // Strictly below zero before and zero or above after counts a sample of exactly 0
            // once: -0.1, 0, 0.1 is one crossing. Over a 0.1 s window one crossing is worth 10 Hz.
            if (mix[i - 1] < 0f && mix[i] >= 0f) crossings++;
        }
        return crossings / (to - from);
    }
}
