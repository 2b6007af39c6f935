using TowerBash.Engine.Audio;

namespace TowerBash.Game.Sound;

/// <summary>
/// Every sound effect of the game, synthesised at start-up (no recorded files): short, bright
/// arcade sounds, each scaled to its own peak so the loud moments (crush, finish) stand out.
/// </summary>
public static class GameSoundBank
{
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.5f, B5 = 987.77f, E6 = 1318.5f;

    /// <summary>All sounds, indexed by <see cref="GameSound"/>.</summary>
    public static IReadOnlyList<SoundWave> Synthesise()
    {
        var sounds = new SoundWave[Enum.GetValues<GameSound>().Length];
        foreach (var sound in Enum.GetValues<GameSound>()) sounds[(int)sound] = Make(sound);
        return sounds;
    }

    public static SoundWave Make(GameSound sound) => sound switch
    {
        GameSound.Bounce => Bounce(),
        GameSound.Punch => Punch(),
        GameSound.ThrowBack => ThrowBack(),
        GameSound.Crush => Crush(),
        GameSound.PineBreak => PineBreak(),
        GameSound.Coin => Coin(),
        GameSound.Combo => Combo(),
        GameSound.UltraCharge => UltraCharge(),
        GameSound.UltraWord => UltraWord(),
        GameSound.Death => Death(),
        GameSound.Finish => Finish(),
        GameSound.CountTick => CountTick(),
        GameSound.Button => Button(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    // A springy "boing": the mat's rising sweep over a soft thump.
    private static SoundWave Bounce()
    {
        var mix = Synth.Mix(0.3f);
        Synth.Tone(mix, 0f, 0.28f, 170f, 430f, Waveform.Sine, 1f, Envelope.Hit);
        Synth.Tone(mix, 0f, 0.2f, 340f, 860f, Waveform.Triangle, 0.25f, Envelope.Hit);
        Synth.Tone(mix, 0f, 0.08f, 110f, 60f, Waveform.Sine, 0.6f, Envelope.Hit);
        return Synth.Finish(nameof(GameSound.Bounce), mix, 0.6f);
    }

    // A whoosh cut short by the glove's pop.
    private static SoundWave Punch()
    {
        var mix = Synth.Mix(0.16f);
        Synth.Noise(mix, 0f, 0.12f, 4000f, 700f, 1f, new Envelope(0.03f), 11);
        Synth.Tone(mix, 0.02f, 0.1f, 180f, 70f, Waveform.Sine, 0.7f, Envelope.Hit);
        return Synth.Finish(nameof(GameSound.Punch), mix, 0.55f);
    }

    // A dull thud of a glove on a wall.
    private static SoundWave ThrowBack()
    {
        var mix = Synth.Mix(0.3f);
        Synth.Tone(mix, 0f, 0.28f, 110f, 42f, Waveform.Sine, 1f, Envelope.Hit);
        Synth.Noise(mix, 0f, 0.18f, 600f, 120f, 0.8f, Envelope.Hit, 23);
        return Synth.Finish(nameof(GameSound.ThrowBack), mix, 0.75f);
    }

    // A tower coming down: a bang, crumbling rubble and a low rumble.
    private static SoundWave Crush()
    {
        var mix = Synth.Mix(0.75f);
        Synth.Noise(mix, 0f, 0.7f, 5000f, 250f, 1f, Envelope.Hit, 37);
        Synth.Noise(mix, 0.05f, 0.5f, 1800f, 400f, 0.5f, new Envelope(0.05f), 41);
        Synth.Tone(mix, 0f, 0.6f, 80f, 32f, Waveform.Sine, 0.9f, Envelope.Hit);
        return Synth.Finish(nameof(GameSound.Crush), mix, 0.9f);
    }

    // A pine knocked over in a space: a hollow wooden clack.
    private static SoundWave PineBreak()
    {
        var mix = Synth.Mix(0.14f);
        Synth.Tone(mix, 0f, 0.12f, 900f, 520f, Waveform.Triangle, 0.8f, Envelope.Hit);
        Synth.Noise(mix, 0f, 0.05f, 6000f, 2000f, 0.5f, Envelope.Hit, 83);
        return Synth.Finish(nameof(GameSound.PineBreak), mix, 0.4f);
    }

    // Two bright notes, the second ringing.
    private static SoundWave Coin()
    {
        var mix = Synth.Mix(0.34f);
        Synth.Tone(mix, 0f, 0.07f, B5, B5, Waveform.Square, 0.6f, Envelope.Note);
        Synth.Tone(mix, 0.07f, 0.26f, E6, E6, Waveform.Square, 0.6f, new Envelope(0.003f));
        return Synth.Finish(nameof(GameSound.Coin), mix, 0.45f);
    }

    // A quick rising major arpeggio.
    private static SoundWave Combo()
    {
        var mix = Synth.Mix(0.36f);
        Synth.Tone(mix, 0f, 0.08f, C5, C5, Waveform.Triangle, 0.8f, Envelope.Note);
        Synth.Tone(mix, 0.07f, 0.08f, E5, E5, Waveform.Triangle, 0.8f, Envelope.Note);
        Synth.Tone(mix, 0.14f, 0.2f, G5, G5, Waveform.Triangle, 0.9f, new Envelope(0.005f));
        Synth.Tone(mix, 0.14f, 0.2f, G5 * 2f, G5 * 2f, Waveform.Sine, 0.3f, new Envelope(0.005f));
        return Synth.Finish(nameof(GameSound.Combo), mix, 0.55f);
    }

    // Power building up: a rising buzz with a shimmer above it.
    private static SoundWave UltraCharge()
    {
        var mix = Synth.Mix(0.6f);
        Synth.Tone(mix, 0f, 0.58f, 160f, 720f, Waveform.Saw, 0.6f, new Envelope(0.25f, Sustain: true));
        Synth.Tone(mix, 0f, 0.58f, 320f, 1440f, Waveform.Sine, 0.35f, new Envelope(0.3f, Sustain: true));
        return Synth.Finish(nameof(GameSound.UltraCharge), mix, 0.5f);
    }

    // The power word: a bright chord stab with a burst of air.
    private static SoundWave UltraWord()
    {
        var mix = Synth.Mix(0.55f);
        foreach (float hz in new[] { 440f, 554.37f, 659.25f, 880f }) Synth.Tone(mix, 0f, 0.5f, hz, hz * 1.02f, Waveform.Saw, 0.35f, Envelope.Hit);
        Synth.Noise(mix, 0f, 0.25f, 6000f, 1500f, 0.5f, Envelope.Hit, 53);
        return Synth.Finish(nameof(GameSound.UltraWord), mix, 0.7f);
    }

    // A falling, sour tone and a crash.
    private static SoundWave Death()
    {
        var mix = Synth.Mix(0.75f);
        Synth.Tone(mix, 0f, 0.7f, 440f, 90f, Waveform.Square, 0.5f, new Envelope(0.005f));
        Synth.Tone(mix, 0f, 0.7f, 466f, 95f, Waveform.Square, 0.3f, new Envelope(0.005f));
        Synth.Noise(mix, 0f, 0.3f, 3000f, 300f, 0.6f, Envelope.Hit, 61);
        return Synth.Finish(nameof(GameSound.Death), mix, 0.65f);
    }

    // A short victory fanfare: up the major chord and a held top note.
    private static SoundWave Finish()
    {
        var mix = Synth.Mix(1.25f);
        (float At, float Seconds, float Hz)[] notes = { (0f, 0.14f, C5), (0.14f, 0.14f, E5), (0.28f, 0.14f, G5), (0.42f, 0.8f, C6) };
        foreach (var (at, seconds, hz) in notes)
        {
            Synth.Tone(mix, at, seconds, hz, hz, Waveform.Square, 0.4f, Envelope.Note);
            Synth.Tone(mix, at, seconds, hz / 2f, hz / 2f, Waveform.Triangle, 0.5f, Envelope.Note);
        }
        Synth.Tone(mix, 0.42f, 0.8f, G5, G5, Waveform.Triangle, 0.35f, Envelope.Note);
        return Synth.Finish(nameof(GameSound.Finish), mix, 0.7f);
    }

    // One tick of the completed screen's count-up.
    private static SoundWave CountTick()
    {
        var mix = Synth.Mix(0.04f);
        Synth.Tone(mix, 0f, 0.035f, 1800f, 1500f, Waveform.Sine, 1f, new Envelope(0.006f));
        return Synth.Finish(nameof(GameSound.CountTick), mix, 0.3f);
    }

    // A soft click with a little upward chirp.
    private static SoundWave Button()
    {
        var mix = Synth.Mix(0.08f);
        Synth.Tone(mix, 0f, 0.07f, 620f, 980f, Waveform.Sine, 1f, Envelope.Hit);
        Synth.Noise(mix, 0f, 0.015f, 8000f, 3000f, 0.4f, Envelope.Hit, 71);
        return Synth.Finish(nameof(GameSound.Button), mix, 0.45f);
    }
}
