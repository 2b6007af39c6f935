using TowerBash.Engine.Audio;
using TowerBash.Game.Sound;

namespace TowerBash.Game.Tests.Sound;

public class GameSoundBankTests
{
    public static TheoryData<GameSound> Sounds()
    {
        var data = new TheoryData<GameSound>();
        foreach (var sound in Enum.GetValues<GameSound>()) data.Add(sound);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_short_audible_unclipped_and_silent_at_its_ends(GameSound sound)
    {
        var wave = GameSoundBank.Make(sound);

        Assert.Equal(Synth.SampleRate, wave.SampleRate);
        Assert.InRange(wave.Seconds, 0.03f, 1.5f);
        // Loud enough to hear, and headroom left so several at once stay clean.
        Assert.InRange(wave.Peak, short.MaxValue / 4, (int)(short.MaxValue * 0.92f));
        Assert.Equal(0, wave.Samples[0]);
        Assert.Equal(0, wave.Samples[^1]);
        // One millisecond at each end, rounded down: a rate of 44100 would give 44 samples.
        // Samples are widened to int before Abs, which would throw on the lowest short value.
        int edge = (int)(0.001f * wave.SampleRate);
        Assert.All(wave.Samples[..edge], s => Assert.True(Math.Abs((int)s) < wave.Peak / 4, $"{sound} starts with a click"));
        Assert.All(wave.Samples[^edge..], s => Assert.True(Math.Abs((int)s) < wave.Peak / 4, $"{sound} ends with a click"));
    }

    [Fact]
    public void The_bank_holds_one_distinct_sound_per_effect_in_the_effects_order()
    {
        var bank = GameSoundBank.Synthesise();

        Assert.Equal(Enum.GetValues<GameSound>().Length, bank.Count);
        // The enum value serves as the index into the bank, so both must keep the same order.
        foreach (var sound in Enum.GetValues<GameSound>()) Assert.Equal(sound.ToString(), bank[(int)sound].Name);
        // Arrays compare by reference, so the raw sample bytes are turned into strings to compare
        // the waves by content.
        Assert.Equal(bank.Count, bank.Select(w => Convert.ToBase64String(System.Runtime.InteropServices.MemoryMarshal.AsBytes(w.Samples.AsSpan()))).Distinct().Count());
    }

    [Fact]
    public void The_bounce_rises_in_pitch_with_the_tower_and_stops_rising_at_its_top()
    {
        Assert.True(GameAudio.BouncePitch(10) > GameAudio.BouncePitch(5));
        Assert.True(GameAudio.BouncePitch(22) > GameAudio.BouncePitch(10));
        // Out-of-range heights are clamped: 1000 gives the top pitch and -3 the base pitch.
        Assert.Equal(GameAudio.BounceTopPitch, GameAudio.BouncePitch(1000));
        Assert.Equal(GameAudio.BounceBasePitch, GameAudio.BouncePitch(-3));
    }

    private static readonly IReadOnlyList<SoundWave> Bank = GameSoundBank.Synthesise();

    public static TheoryData<GameSound, GameSound, bool> Contests() => new()
    {
        // a full mixer of the first, then the second: heard or dropped
        { GameSound.CountTick, GameSound.Crush, true },
        { GameSound.Bounce, GameSound.Crush, true },
        { GameSound.Crush, GameSound.CountTick, false },
        { GameSound.Finish, GameSound.Coin, false },
        { GameSound.Coin, GameSound.Death, true },
    };

    [Theory]
    [MemberData(nameof(Contests))]
    public void In_a_full_mix_the_moments_a_run_turns_on_take_voices_from_the_small_sounds_never_the_reverse(GameSound sounding, GameSound arriving, bool heard)
    {
        var mixer = new SoundMixer(Bank);
        var buffer = new float[mixer.OutputRate / 25];
        // 40 ms apart, so even the count-up ticks all start; a tick is short, so they are filled in one go.
        for (int i = 0; i < SoundMixer.DefaultVoices; i++)
        {
            mixer.Play((int)sounding, 1f, 1f);
            mixer.Render(sounding == GameSound.CountTick ? buffer.AsSpan(0, 32) : buffer);
            if (sounding == GameSound.CountTick) mixer.Render(new float[mixer.OutputRate * 3 / 100]);
        }
        int dropped = mixer.Dropped;

        mixer.Play((int)arriving, 1f, 1f);
        mixer.Render(buffer.AsSpan(0, 32));

        Assert.Equal(heard, mixer.Dropped == dropped);
    }

    [Fact]
    public void Both_pines_of_a_space_clack_once_and_successive_crushes_are_different_takes()
    {
        var mixer = new SoundMixer(Bank);
        mixer.Play((int)GameSound.PineBreak, 1f, 1f);
        mixer.Play((int)GameSound.PineBreak, 1f, 1f);
        mixer.Render(new float[256]);
        Assert.Equal(1, mixer.Sounding);

        var crush = Bank[(int)GameSound.Crush];
        Assert.True(crush.Takes.Count >= 2);
        Assert.Equal(crush.Takes.Count, crush.Takes.Select(t => Convert.ToBase64String(System.Runtime.InteropServices.MemoryMarshal.AsBytes(t.AsSpan()))).Distinct().Count());
    }
}
