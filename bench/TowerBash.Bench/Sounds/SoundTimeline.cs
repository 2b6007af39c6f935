using TowerBash.Engine.Audio;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.Sounds;

/// <summary>The sounds a run raised, each with the scene time it was raised at.</summary>
internal sealed class SoundTimeline : ISoundOutput
{
    private readonly Func<double> _now;

    public SoundTimeline(Func<double> now) => _now = now;

    public List<(double Time, int Sound, float Pitch, float Volume)> Events { get; } = new();

    public void Load(IReadOnlyList<SoundWave> sounds) { }

    public void Play(int sound, float pitch, float volume) => Events.Add((_now(), sound, pitch, volume));

    /// <summary>The sounds of one level autoplayed headless from its start to its end.</summary>
    public static SoundTimeline Autoplay(int level, long seed)
    {
        UtilScript.Sink = new DiscardingLogSink();
        Global.level = level;
        var game = GameScene.Create(new GameRandom(seed), adNetwork: null);
        if (game.AdNetwork is HeadlessRewardedVideoAds ads) ads.WatchSeconds = AutoplayRun.VideoSeconds;
        var timeline = new SoundTimeline(() => game.Scene.Clock.Time);
        game.Scene.System<SoundEvents>().Output = timeline;
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(1);
        new Autoplayer(game, host).PlayLevel();
        // The completed screen's count-up and its ticks.
        host.RunSeconds(6);
        return timeline;
    }

    /// <summary>
    /// The timeline mixed offline by the game's own mixer, from its first event to two seconds after
    /// its last; returns the mix and the most voices that sounded at once.
    /// </summary>
    public (float[] Mix, int MostVoices, int Dropped) MixOffline(IReadOnlyList<SoundWave> sounds, int outputRate = SoundMixer.DefaultOutputRate)
    {
        var mixer = new SoundMixer(sounds, outputRate: outputRate);
        if (Events.Count == 0) return (Array.Empty<float>(), 0, 0);
        double origin = Events[0].Time;
        var mix = new float[(int)((Events[^1].Time - origin + 2) * outputRate)];
        // Renders in device-sized buffers, as the audio thread does: a sound starts at the buffer after it is raised.
        const int buffer = 512;
        int written = 0, next = 0, most = 0;
        while (written < mix.Length)
        {
            while (next < Events.Count && (Events[next].Time - origin) * outputRate <= written)
            {
                var e = Events[next++];
                mixer.Play(e.Sound, e.Pitch, e.Volume);
            }
            int count = Math.Min(buffer, mix.Length - written);
            mixer.Render(mix.AsSpan(written, count));
            most = Math.Max(most, mixer.Sounding);
            written += count;
        }
        return (mix, most, mixer.Dropped);
    }
}
