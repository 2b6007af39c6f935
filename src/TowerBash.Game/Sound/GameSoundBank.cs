using TowerBash.Engine.Audio;

namespace TowerBash.Game.Sound;

/// <summary>
/// Every sound effect of the game, synthesised at start-up (no recorded files): short, bright
/// arcade sounds, each levelled to its family's loudness (<see cref="GameSoundFamilies"/>) and
/// given its place in the mixer's voice budget. Low hits carry a mid-range knock, so small
/// speakers that cannot play their body still play their attack.
/// </summary>
public static class GameSoundBank
{
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.5f, B5 = 987.77f, E6 = 1318.5f, G6 = 1567.98f;

    /// <summary>Noise seeds of the crush's takes, played in turn so successive crushes differ.</summary>
    private static readonly uint[] CrushSeeds = { 37, 1237, 8111 };

    /// <summary>All sounds, indexed by <see cref="GameSound"/>.</summary>
    public static IReadOnlyList<SoundWave> Synthesise()
    {
        var sounds = new SoundWave[Enum.GetValues<GameSound>().Length];
        foreach (var sound in Enum.GetValues<GameSound>()) sounds[(int)sound] = Make(sound);
        return sounds;
    }

    public static SoundWave Make(GameSound sound)
    {
        var first = Finish(sound, seedShift: 0, out _);
        if (sound != GameSound.Crush) return first;
        var takes = new short[CrushSeeds.Length][];
        takes[0] = first.Samples;
        for (int t = 1; t < takes.Length; t++) takes[t] = Finish(sound, seedShift: t, out _).Samples;
        return new SoundWave(first.Name, first.Samples, first.SampleRate) { Policy = first.Policy, Takes = takes };
    }

    /// <summary>The sound levelled to its family's loudness, and the steps that levelled it.</summary>
    public static SoundWave Finish(GameSound sound, out Leveling leveling) => Finish(sound, 0, out leveling);

    /// <summary>How long <paramref name="sound"/> is, in seconds.</summary>
    public static float Seconds(GameSound sound) => sound switch
    {
        GameSound.Bounce => 0.3f,
        GameSound.Punch => 0.16f,
        GameSound.ThrowBack => 0.3f,
        GameSound.Crush => 0.75f,
        GameSound.PineBreak => 0.14f,
        GameSound.Coin => 0.34f,
        GameSound.Combo => 0.3f,
        GameSound.UltraCharge => 0.6f,
        GameSound.UltraWord => 0.55f,
        GameSound.Death => 0.75f,
        GameSound.Finish => 1.25f,
        GameSound.CountTick => 0.04f,
        GameSound.Button => 0.06f,
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>How <paramref name="sound"/> competes for the mixer's voices.</summary>
    public static VoicePolicy Policy(GameSound sound) => sound switch
    {
        GameSound.Death or GameSound.Finish => new VoicePolicy(5),
        GameSound.Crush => new VoicePolicy(4, PitchSpread: 0.05f),
        GameSound.UltraWord => new VoicePolicy(4),
        GameSound.Coin or GameSound.Combo or GameSound.UltraCharge => new VoicePolicy(3),
        GameSound.Punch or GameSound.Bounce or GameSound.Button => new VoicePolicy(2),
        GameSound.ThrowBack => new VoicePolicy(2, PitchSpread: 0.03f),
        // Both pines of a space are entered in one step: one clack for the space.
        GameSound.PineBreak => new VoicePolicy(1, MinIntervalSeconds: 0.05f, PitchSpread: 0.04f),
        GameSound.CountTick => new VoicePolicy(0, MinIntervalSeconds: 0.03f),
        _ => VoicePolicy.Default,
    };

    /// <summary>
    /// Draws <paramref name="sound"/> into <paramref name="mix"/> (of <see cref="Seconds"/> at any
    /// sample rate): before levelling, so a measurement can build it at another rate or without noise.
    /// </summary>
    public static void Compose(GameSound sound, SynthMix mix, int seedShift = 0)
    {
        switch (sound)
        {
            case GameSound.Bounce: Bounce(mix); break;
            case GameSound.Punch: Punch(mix); break;
            case GameSound.ThrowBack: ThrowBack(mix); break;
            case GameSound.Crush: Crush(mix, CrushSeeds[seedShift % CrushSeeds.Length]); break;
            case GameSound.PineBreak: PineBreak(mix); break;
            case GameSound.Coin: Coin(mix); break;
            case GameSound.Combo: Combo(mix); break;
            case GameSound.UltraCharge: UltraCharge(mix); break;
            case GameSound.UltraWord: UltraWord(mix); break;
            case GameSound.Death: Death(mix); break;
            case GameSound.Finish: Finish(mix); break;
            case GameSound.CountTick: CountTick(mix); break;
            case GameSound.Button: Button(mix); break;
            default: throw new ArgumentOutOfRangeException(nameof(sound));
        }
    }

    private static SoundWave Finish(GameSound sound, int seedShift, out Leveling leveling)
    {
        var mix = Synth.Mix(Seconds(sound));
        Compose(sound, mix, seedShift);
        var wave = Synth.FinishAtLoudness(sound.ToString(), mix, sound.Family().TargetLufs(), out leveling);
        return new SoundWave(wave.Name, wave.Samples, wave.SampleRate) { Policy = Policy(sound) };
    }

    // A springy "boing": the mat's rising sweep over a soft thump, with a twang small speakers can play.
    private static void Bounce(SynthMix mix)
    {
        Synth.Tone(mix, 0f, 0.28f, 170f, 430f, Waveform.Sine, 1f, Envelope.Hit);
        Synth.Tone(mix, 0f, 0.22f, 340f, 860f, Waveform.Triangle, 0.55f, Envelope.Hit);
        Synth.Tone(mix, 0f, 0.16f, 680f, 1720f, Waveform.Sine, 0.25f, Envelope.Hit);
        Synth.Tone(mix, 0f, 0.08f, 110f, 60f, Waveform.Sine, 0.5f, Envelope.Hit);
    }

    // A whoosh cut short by the glove's pop.
    private static void Punch(SynthMix mix)
    {
        Synth.Noise(mix, 0f, 0.12f, 4000f, 700f, 1f, new Envelope(0.03f), 11);
        Synth.Tone(mix, 0.02f, 0.1f, 180f, 70f, Waveform.Sine, 0.7f, Envelope.Hit);
        Synth.Tone(mix, 0.02f, 0.03f, 1100f, 700f, Waveform.Triangle, 0.25f, Envelope.Hit);
    }

    // A dull thud of a glove on a wall, and the knock of the wall itself.
    private static void ThrowBack(SynthMix mix)
    {
        Synth.Tone(mix, 0f, 0.28f, 110f, 42f, Waveform.Sine, 1f, Envelope.Hit);
        Synth.Noise(mix, 0f, 0.18f, 600f, 120f, 0.8f, Envelope.Hit, 23);
        Synth.Tone(mix, 0f, 0.05f, 820f, 560f, Waveform.Triangle, 0.45f, Envelope.Hit);
        Synth.Noise(mix, 0f, 0.03f, 2600f, 1200f, 0.6f, Envelope.Hit, 29);
    }

    // A tower coming down: a bang with a crack in it, crumbling rubble and a low rumble.
    private static void Crush(SynthMix mix, uint seed)
    {
        Synth.Noise(mix, 0f, 0.7f, 5000f, 250f, 1f, Envelope.Hit, seed);
        Synth.Noise(mix, 0.05f, 0.5f, 1800f, 400f, 0.6f, new Envelope(0.05f), seed + 4);
        Synth.Noise(mix, 0f, 0.06f, 3000f, 1200f, 0.7f, Envelope.Hit, seed + 9);
        Synth.Tone(mix, 0f, 0.6f, 80f, 32f, Waveform.Sine, 0.7f, Envelope.Hit);
    }

    // A pine knocked over in a space: a hollow wooden clack, two body resonances and a tap.
    private static void PineBreak(SynthMix mix)
    {
        Synth.Tone(mix, 0f, 0.12f, 540f, 500f, Waveform.Sine, 0.8f, Envelope.Hit);
        Synth.Tone(mix, 0f, 0.07f, 830f, 780f, Waveform.Sine, 0.5f, Envelope.Hit);
        Synth.Noise(mix, 0f, 0.02f, 3000f, 1500f, 0.5f, Envelope.Hit, 83);
    }

    // Two bright notes, the second ringing.
    private static void Coin(SynthMix mix)
    {
        Synth.Tone(mix, 0f, 0.07f, B5, B5, Waveform.Square, 0.6f, Envelope.Note);
        Synth.Tone(mix, 0.07f, 0.26f, E6, E6, Waveform.Square, 0.6f, new Envelope(0.003f));
    }

    // A quick upward glide an octave wide, with a sparkle on top: a "zing", not a chord.
    private static void Combo(SynthMix mix)
    {
        Synth.Tone(mix, 0f, 0.1f, G5, G6, Waveform.Triangle, 0.8f, Envelope.Note);
        Synth.Tone(mix, 0.1f, 0.2f, G6, G6, Waveform.Triangle, 0.7f, new Envelope(0.003f));
        Synth.Tone(mix, 0.1f, 0.2f, G6 * 1.5f, G6 * 1.5f, Waveform.Sine, 0.25f, new Envelope(0.003f));
    }

    // Power building up: a rising buzz with a shimmer above it.
    private static void UltraCharge(SynthMix mix)
    {
        Synth.Tone(mix, 0f, 0.58f, 160f, 720f, Waveform.Saw, 0.6f, new Envelope(0.25f, Sustain: true));
        Synth.Tone(mix, 0f, 0.58f, 320f, 1440f, Waveform.Sine, 0.35f, new Envelope(0.3f, Sustain: true));
    }

    // The power word: a bright chord stab with a burst of air.
    private static void UltraWord(SynthMix mix)
    {
        var ring = new Envelope(0.004f, FallRate: 1.2f);
        foreach (float hz in new[] { 440f, 554.37f, 659.25f, 880f }) Synth.Tone(mix, 0f, 0.5f, hz, hz * 1.02f, Waveform.Saw, 0.35f, ring);
        Synth.Noise(mix, 0f, 0.25f, 6000f, 1500f, 0.5f, Envelope.Hit, 53);
    }

    // A falling, sour tone and a crash.
    private static void Death(SynthMix mix)
    {
        var fall = new Envelope(0.005f, FallRate: 1.5f);
        Synth.Tone(mix, 0f, 0.7f, 440f, 90f, Waveform.Square, 0.5f, fall);
        Synth.Tone(mix, 0f, 0.7f, 466f, 95f, Waveform.Square, 0.3f, fall);
        Synth.Noise(mix, 0f, 0.3f, 3000f, 300f, 0.6f, Envelope.Hit, 61);
    }

    // A short victory fanfare: up the major chord and a held top note.
    private static void Finish(SynthMix mix)
    {
        (float At, float Seconds, float Hz)[] notes = { (0f, 0.14f, C5), (0.14f, 0.14f, E5), (0.28f, 0.14f, G5), (0.42f, 0.8f, C6) };
        foreach (var (at, seconds, hz) in notes)
        {
            Synth.Tone(mix, at, seconds, hz, hz, Waveform.Square, 0.4f, Envelope.Note);
            Synth.Tone(mix, at, seconds, hz / 2f, hz / 2f, Waveform.Triangle, 0.5f, Envelope.Note);
        }
        Synth.Tone(mix, 0.42f, 0.8f, G5, G5, Waveform.Triangle, 0.35f, Envelope.Note);
    }

    // One tick of the completed screen's count-up.
    private static void CountTick(SynthMix mix)
    {
        Synth.Tone(mix, 0f, 0.035f, 1800f, 1500f, Waveform.Sine, 1f, new Envelope(0.006f));
    }

    // A soft high click: a short sine blip near 2.4 kHz, well above the pines' wooden clack.
    private static void Button(SynthMix mix)
    {
        Synth.Tone(mix, 0f, 0.05f, 2200f, 2600f, Waveform.Sine, 1f, new Envelope(0.002f));
        Synth.Tone(mix, 0f, 0.03f, 4400f, 5200f, Waveform.Sine, 0.2f, new Envelope(0.002f));
    }
}
