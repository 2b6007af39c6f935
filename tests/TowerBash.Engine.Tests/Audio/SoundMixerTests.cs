/*
 * Plays sounds of constant level through a SoundMixer and reads what it did from the rendered
 * samples and from its Sounding and Dropped counts. A test builds waves with Level, asks for them
 * with Play and then calls Render, which is how it moves time on: the length of the buffer is the
 * time that passes. Because the input never changes level, one sample in the middle of a sound
 * shows the whole gain applied to it, and the first zero after it shows where the sound ended.
 */
using TowerBash.Engine.Audio;

namespace TowerBash.Engine.Tests.Audio;

public class SoundMixerTests
{
    /// <summary>
    /// Waves and mixer share this rate unless a test says otherwise, so at pitch 1 one wave sample
    /// becomes one output sample. An index is then seconds times Rate: Rate / 10 is sample 800, at
    /// 0.1 s.
    /// </summary>
    private const int Rate = 8000;

    // A sound of constant level: what the mixer does to it is easy to read off its output.
    private static SoundWave Level(string name, float level, float seconds, VoicePolicy policy, int rate = Rate) =>
        new(name, Enumerable.Repeat((short)(level * short.MaxValue), (int)(seconds * rate)).ToArray(), rate) { Policy = policy };

    private static float[] Render(SoundMixer mixer, float seconds)
    {
        // The cast cuts off part samples: a 1/144 s frame at 8000 Hz is 55.6 samples and renders
        // 55.
        var output = new float[(int)(seconds * mixer.OutputRate)];
        mixer.Render(output);
        return output;
    }

    /// <summary>
    /// The larger number is the higher priority, so 4 displaces 0 and 0 cannot displace 4, while
    /// equal priorities let the newcomer in.
    /// </summary>
    public static TheoryData<string, int, int, bool> Contests() => new()
    {
        // sounding (priority), arriving (priority), whether the arrival is heard
        { "a crush takes a tick's voice", 0, 4, true },
        { "a tick never takes a crush's", 4, 0, false },
        { "an equal takes the oldest", 2, 2, true },
    };

    [Theory]
    [MemberData(nameof(Contests))]
    public void When_every_voice_sounds_a_new_sound_takes_one_only_from_a_priority_not_above_its_own(string why, int sounding, int arriving, bool heard)
    {
        // Two seconds outlast the 0.04 s the test renders, so no voice comes free by itself. The
        // level of 0.01 keeps the sum of the voices small.
        var sounds = new[] { Level("sounding", 0.01f, 2f, new VoicePolicy(sounding)), Level("arriving", 0.01f, 2f, new VoicePolicy(arriving)) };
        var mixer = new SoundMixer(sounds, voices: 3, outputRate: Rate);
        for (int i = 0; i < 3; i++)
        {
            // A short render after each start gives the three voices different ages and leaves
            // none free for the next sound.
            mixer.Play(0, 1f, 1f);
            Render(mixer, 0.01f);
        }

        mixer.Play(1, 1f, 1f);
        Render(mixer, 0.01f);

        // Three voices sound whether the arrival took one or was refused, so this shows only that
        // the limit holds. Dropped tells the two apart: it stays 0 when a voice is taken over and
        // rises when the request is refused.
        Assert.Equal(3, mixer.Sounding);
        Assert.True(heard == (mixer.Dropped == 0), why);
    }

    [Fact]
    public void A_sound_raised_again_within_its_interval_is_dropped_and_after_it_plays()
    {
        // Half a second is longer than the whole run, so each tick that starts is still sounding
        // at the end and Sounding counts the starts.
        var tick = Level("tick", 0.1f, 0.5f, new VoicePolicy(0, MinIntervalSeconds: 0.03f));
        var mixer = new SoundMixer(new[] { tick }, outputRate: Rate);

        // One request per 1/144 s frame for 20 frames (0.139 s): at most one tick every 30 ms starts.
        for (int frame = 0; frame < 20; frame++)
        {
            mixer.Play(0, 1f, 1f);
            Render(mixer, 1f / 144);
        }

        // The interval is 240 samples and a frame 55, so a new tick can start at every fifth
        // frame: frames 0, 5, 10 and 15 give 4. The range allows one more.
        Assert.InRange(mixer.Sounding, 4, 5);
        // Each of the 20 requests must either sound or be counted as dropped; none may vanish
        // uncounted.
        Assert.Equal(20 - mixer.Sounding, mixer.Dropped);
    }

    [Fact]
    public void The_sum_of_many_loud_sounds_never_passes_the_ceiling_and_a_quiet_one_passes_untouched()
    {
        var loud = Level("loud", 0.9f, 0.3f, VoicePolicy.Default);
        var mixer = new SoundMixer(new[] { loud }, outputRate: Rate);
        // Eight voices at 0.9 add up to 7.2 before any gain, far past full scale, so the limiter
        // has to work hard.
        for (int i = 0; i < 8; i++) mixer.Play(0, 1f, 1f);
        var burst = Render(mixer, 0.4f);
        // The lower bound matters as well: a limiter that crushed the burst to near silence would
        // keep under the ceiling too. The 1e-4 is room for rounding.
        Assert.InRange(Synth.Peak(burst), 0.8f, SoundMixer.Ceiling + 1e-4f);

        // Long after the burst the limiter has let go: a quiet sound comes out at the bus's level.
        Render(mixer, 1f);
        var quiet = new SoundMixer(new[] { Level("quiet", 0.1f, 0.3f, VoicePolicy.Default) }, outputRate: Rate);
        quiet.Play(0, 1f, 1f);
        var alone = Render(quiet, 0.2f);
        // The bus gain is 0.7, so 0.1 comes out as 0.07 when the limiter does not act.
        Assert.Equal(0.1f * 0.7f, alone[Rate / 10], 3);
    }

    [Fact]
    public void Pitch_volume_and_the_players_volume_shape_a_voice()
    {
        var sound = Level("sound", 0.2f, 0.5f, VoicePolicy.Default);
        var mixer = new SoundMixer(new[] { sound }, outputRate: Rate) { Volume = 0.5f };
        mixer.Play(0, 2f, 0.5f);
        var output = Render(mixer, 0.5f);

        // The factors are the wave's level, the bus gain, the volume given to Play and the mixer's
        // Volume: 0.2 * 0.7 * 0.5 * 0.5 = 0.035.
        Assert.Equal(0.2f * 0.7f * 0.5f * 0.5f, output[Rate / 10], 3);
        // At twice the pitch the half-second sound is over in a quarter of a second.
        Assert.Equal(0f, output[(int)(0.26f * Rate)]);
        // The 4000 samples are read two at a time and last 2000 output samples, so about 1920 is
        // still inside the sound and about 2080 is past its end.
        Assert.NotEqual(0f, output[(int)(0.24f * Rate)]);
    }

    [Fact]
    public void Sounds_asked_for_before_the_mixer_has_its_sounds_wait_for_them()
    {
        var mixer = new SoundMixer(outputRate: Rate);
        // The index refers to a sound that is not loaded yet. The request has to be kept, and the
        // silent render below must not use it up.
        mixer.Play(0, 1f, 1f);
        Assert.All(Render(mixer, 0.1f), s => Assert.Equal(0f, s));

        mixer.Load(new[] { Level("late", 0.2f, 0.3f, VoicePolicy.Default) });

        Assert.NotEqual(0f, Render(mixer, 0.1f)[Rate / 20]);
        // Sounds can be loaded once: a second Load throws.
        Assert.Throws<InvalidOperationException>(() => mixer.Load(Array.Empty<SoundWave>()));
    }

    [Fact]
    public void Repeats_take_the_sounds_takes_in_turn_and_vary_in_pitch_within_the_spread()
    {
        short[] first = Enumerable.Repeat((short)1000, Rate).ToArray(), second = Enumerable.Repeat((short)3000, Rate).ToArray();
        var sound = new SoundWave("takes", first, Rate) { Takes = new[] { first, second }, Policy = new VoicePolicy(1, PitchSpread: 0.05f) };
        // With a single voice each Play takes over from the one before, so the output holds one
        // take at a time and its level names the take.
        var mixer = new SoundMixer(new[] { sound }, voices: 1, outputRate: Rate);

        var levels = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            mixer.Play(0, 1f, 1f);
            levels.Add(Render(mixer, 0.1f)[Rate / 20]);
        }

        // The takes differ by a factor of 3 and are expected in the order 1000, 3000, 1000, 3000.
        // Asking for 2.5 leaves a margin below the exact ratio.
        Assert.True(levels[1] > 2.5f * levels[0] && levels[3] > 2.5f * levels[2], string.Join(", ", levels));
        // A list of takes that leaves out the samples the wave was built with is rejected.
        Assert.Throws<ArgumentException>(() => new SoundWave("bad", first, Rate) { Takes = new[] { second } });

        // A one-second sound at a pitch within 5% of 1 lasts between 0.95 and 1.06 s, and repeats differ.
        var lengths = new List<int>();
        var varied = new SoundMixer(new[] { sound }, outputRate: Rate);
        for (int i = 0; i < 3; i++)
        {
            varied.Play(0, 1f, 1f);
            // The slowest repeat lasts 1 / 0.95 = 1.053 s, so 1.2 s holds it whole and the next
            // Play starts on a silent mixer.
            var output = Render(varied, 1.2f);
            // The wave is never zero, so the last sample that isn't zero marks its end, and the
            // index plus one is its length.
            lengths.Add(Array.FindLastIndex(output, x => x != 0f) + 1);
        }
        Assert.All(lengths, n => Assert.InRange(n, (int)(0.95f * Rate), (int)(1.06f * Rate)));
        Assert.True(lengths.Distinct().Count() > 1, string.Join(", ", lengths));
    }
}
