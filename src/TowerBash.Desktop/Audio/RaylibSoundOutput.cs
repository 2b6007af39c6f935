using Raylib_cs;
using TowerBash.Engine.Audio;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through raylib's audio device. Each sound gets a few voices (aliases
/// sharing its samples), so quick repeats (count-up ticks, bounces) overlap instead of cutting each
/// other off. Without an audio device (CI, Xvfb, a machine with no sound card) it logs one line and
/// stays silent: every call is then a no-op.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private const string LogTag = "Sound";
    private const int VoicesPerSound = 4;

    private readonly List<Sound[]> _voices = new();
    private readonly List<int> _nextVoice = new();
    private bool _disposed;

    public RaylibSoundOutput(ILogSink log)
    {
        AlsaErrorSilencer.Install();
        // raylib's own warning about a missing device would be a second line for the same fact.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) log.Write(LogLevel.Info, $"#{LogTag}: no audio device; the game runs silent");
    }

    /// <summary>True when an audio device was opened; false means silence.</summary>
    public bool IsReady { get; }

    public void Load(IReadOnlyList<SoundWave> sounds)
    {
        if (!IsReady || _disposed) return;
        foreach (var wave in sounds)
        {
            var voices = new Sound[VoicesPerSound];
            fixed (short* samples = wave.Samples)
            {
                var raylibWave = new Wave
                {
                    SampleCount = (uint)wave.Samples.Length,
                    SampleRate = (uint)wave.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = samples,
                };
                // raylib copies the samples, so the array need not outlive this call.
                voices[0] = Raylib.LoadSoundFromWave(raylibWave);
            }
            for (int v = 1; v < voices.Length; v++) voices[v] = Raylib.LoadSoundAlias(voices[0]);
            _voices.Add(voices);
            _nextVoice.Add(0);
        }
    }

    public void Play(int sound, float pitch, float volume)
    {
        if (!IsReady || _disposed || sound < 0 || sound >= _voices.Count) return;
        var voices = _voices[sound];
        int v = _nextVoice[sound];
        _nextVoice[sound] = (v + 1) % voices.Length;
        Raylib.SetSoundPitch(voices[v], pitch);
        Raylib.SetSoundVolume(voices[v], volume);
        Raylib.PlaySound(voices[v]);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        foreach (var voices in _voices)
        {
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
