using System.Globalization;
using TowerBash.Engine.Audio;
using TowerBash.Game.Sound;

namespace TowerBash.Bench.Sounds;

/// <summary>
/// "sounds [DIR]": writes every effect to DIR as a WAV file (16-bit mono, the game's rate) and prints,
/// per effect, its length, peak, integrated loudness over its own length against its family's
/// target, aliased share of its tonal energy and the octave band holding most of its energy. Then
/// mixes sound timelines offline through the game's mixer (autoplayed levels 5 and 12, the eight-
/// crush stress, a punch, ultra word and crush within 67 ms), writes them to DIR and prints their peaks.
/// </summary>
public static class SoundsBench
{
    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Join("out", "sounds");
        Directory.CreateDirectory(folder);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var bank = GameSoundBank.Synthesise();
        Console.WriteLine($"synthesised {bank.Count} effects in {clock.Elapsed.TotalMilliseconds:F0} ms (the first time, so with the JIT's compiling)");
        clock.Restart();
        GameSoundBank.Synthesise();
        Console.WriteLine($"and again in {clock.Elapsed.TotalMilliseconds:F0} ms");
        Console.WriteLine("effect        family     length  peak dBFS  LUFS    target  off   aliased dB  loudest band   soft clip");
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var wave = GameSoundBank.Finish(sound, out var leveling);
            WaveFile.Write(Path.Join(folder, sound + ".wav"), wave);
            double lufs = Loudness.OfEffect(wave);
            double target = sound.Family().TargetLufs();
            var (band, share) = SoundMeasure.LoudestBand(wave);
            double aliased = SoundMeasure.AliasedShare(sound, leveling);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sound,-13} {sound.Family(),-10} {wave.Seconds,5:F2} s {SoundMeasure.Decibels(wave.Peak / (double)short.MaxValue),8:F1}  {lufs,6:F1}  {target,6:F1}  {lufs - target,4:F1}  {aliased,9:F1}  {band,6:F0} Hz {share,4:P0}  {(leveling.SoftClipped ? "yes" : "no")}"));
        }

        Console.WriteLine();
        Console.WriteLine("mix                                 length  peak dBFS  most voices  dropped");
        foreach (var (name, timeline) in Timelines())
        {
            var (mix, most, dropped) = timeline.MixOffline(bank);
            WaveFile.Write(Path.Join(folder, "mix-" + name + ".wav"), mix, SoundMixer.DefaultOutputRate);
            double peak = SoundMeasure.Decibels(Synth.Peak(mix));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-35} {mix.Length / (double)SoundMixer.DefaultOutputRate,5:F1} s {peak,8:F2}  {most,11}  {dropped,7}"));
        }
        Console.WriteLine($"WAV files in {Path.GetFullPath(folder)}");
        return 0;
    }

    private static IEnumerable<(string Name, SoundTimeline Timeline)> Timelines()
    {
        yield return ("autoplay-level-5", SoundTimeline.Autoplay(5, seed: 5));
        yield return ("autoplay-level-12", SoundTimeline.Autoplay(12, seed: 12));
        var crushes = new SoundTimeline(() => 0);
        for (int i = 0; i < 8; i++) crushes.Events.Add((i * 0.1, (int)GameSound.Crush, 1f, 1f));
        yield return ("eight-crushes-0.1-s-apart", crushes);
        var payoff = new SoundTimeline(() => 0);
        payoff.Events.Add((0.0, (int)GameSound.Punch, 1f, 1f));
        payoff.Events.Add((0.03, (int)GameSound.UltraWord, 1f, 1f));
        payoff.Events.Add((0.067, (int)GameSound.Crush, 1f, 1f));
        payoff.Events.Add((0.067, (int)GameSound.Crush, 1f, 1f));
        yield return ("punch-ultra-word-two-crushes", payoff);
        var ticks = new SoundTimeline(() => 0);
        for (int i = 0; i < 20; i++) ticks.Events.Add((i / 144.0, (int)GameSound.CountTick, 1f + 0.5f * i / 20, 1f));
        ticks.Events.Add((0.05, (int)GameSound.Crush, 1f, 1f));
        yield return ("ticks-at-144-fps-and-a-crush", ticks);
    }
}
