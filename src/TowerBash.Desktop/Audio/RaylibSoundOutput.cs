using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TowerBash.Engine.Audio;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through raylib's audio device: one audio stream that the device's
/// thread fills from our <see cref="SoundMixer"/> (a voice budget, and a limiter so the sum never
/// clips), instead of a voice per sound mixed by raylib with nothing over the sum. Without an audio
/// device (CI, Xvfb, a machine with no sound card) it logs one line and stays silent: every call is
/// then a no-op.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private const string LogTag = "Sound";
    // Frames the device asks for at a time: about 12 ms at 44.1 kHz, short enough to feel immediate.
    private const int StreamBufferFrames = 512;

    // raylib's stream callback carries no state of its own, and a process has one audio device:
    // the callback finds the mixer of the output that opened it here.
    private static SoundMixer? s_streaming;

    private readonly SoundMixer _mixer = new();
    private AudioStream _stream;
    private bool _disposed;

    public RaylibSoundOutput(ILogSink log)
    {
        AlsaErrorSilencer.Install();
        // raylib's own warning about a missing device would be a second line for the same fact.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Write(LogLevel.Info, $"#{LogTag}: no audio device; the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _stream = Raylib.LoadAudioStream((uint)_mixer.OutputRate, 32, 1);
        s_streaming = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &FillStream);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>True when an audio device was opened; false means silence.</summary>
    public bool IsReady { get; }

    /// <summary>The player's volume, 0 to 1.</summary>
    public float Volume
    {
        get => _mixer.Volume;
        set => _mixer.Volume = value;
    }

    /// <summary>Gives the mixer its sounds; may come from a worker while sounds are already asked for.</summary>
    public void Load(IReadOnlyList<SoundWave> sounds)
    {
        if (!IsReady || _disposed || _mixer.IsLoaded) return;
        _mixer.Load(sounds);
    }

    public void Play(int sound, float pitch, float volume)
    {
        if (!IsReady || _disposed) return;
        _mixer.Play(sound, pitch, volume);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_streaming = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FillStream(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = s_streaming;
        if (mixer is null) output.Clear();
        else mixer.Render(output);
    }
}
