using TowerBash.Engine.Audio;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Game.Sound;

namespace TowerBash.Desktop.Audio;

/// <summary>
/// The game's sound in the window: the effects synthesised at start-up and handed to the audio
/// device, the scene's sound events played through it, and the player's mute choice (M) kept.
/// </summary>
internal sealed class WindowSound : IDisposable
{
    private const string LogTag = "Sound";

    private readonly SoundEvents _events;
    private readonly SoundPreference _preference;
    private readonly ILogSink _log;
    private ISoundOutput? _output;
    private HeldSounds? _held;
    private float _volume = 1f;

    public WindowSound(Scene scene, SoundPreference preference, ILogSink log)
        : this(scene, OpenOutput(log), preference, log)
    {
    }

    /// <summary>The scene's sounds through <paramref name="output"/>, which this object now owns.</summary>
    public WindowSound(Scene scene, RaylibSoundOutput output, SoundPreference preference, ILogSink log)
        : this(scene, preference, log, output)
    {
    }

    private WindowSound(Scene scene, SoundPreference preference, ILogSink log, ISoundOutput? output)
    {
        _preference = preference;
        _log = log;
        _events = scene.System<SoundEvents>();
        _events.Muted = preference.Muted;
        _output = output;
        if (output is null) _held = new HeldSounds();
        _events.Output = output ?? (ISoundOutput)_held!;
    }

    /// <summary>
    /// The scene's sounds, held until <see cref="Attach"/> gives the output that opens meanwhile on
    /// another thread; sounds raised while muted are not kept.
    /// </summary>
    public static WindowSound HeldUntilAttached(Scene scene, SoundPreference preference, ILogSink log) => new(scene, preference, log, null);

    /// <summary>True once the sounds go to an output this object owns.</summary>
    public bool IsAttached => _output is not null;

    /// <summary>The output, which this object now owns (disposing it if it can be): the sounds held so far are played through it, in order.</summary>
    public void Attach(ISoundOutput output)
    {
        if (_output is not null) throw new InvalidOperationException("The sound has its output already.");
        _output = output;
        if (output is RaylibSoundOutput device) device.Volume = _volume;
        _held!.PlayInto(output);
        _held = null;
        _events.Output = output;
    }

    /// <summary>
    /// The audio device, running, with the game's effects synthesised on a worker and handed to it
    /// when done (sounds asked for meanwhile wait for them): nothing of a scene or a window, so a
    /// start can do it on a worker while the window opens.
    /// </summary>
    public static RaylibSoundOutput OpenOutput(ILogSink log)
    {
        var output = new RaylibSoundOutput(log);
        if (!output.IsReady) return output;
        _ = Task.Run(() =>
        {
            try
            {
                output.Load(GameSoundBank.Synthesise());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Write(LogLevel.Error, $"#{LogTag}: could not make the sound effects ({e.Message}); the game runs silent");
            }
        });
        return output;
    }

    /// <summary>The player's volume, 0 to 1, for the settings screen; kept for an output attached later.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (_output is RaylibSoundOutput device) device.Volume = _volume;
        }
    }

    public bool Muted => _events.Muted;

    /// <summary>Sound on or off from the settings screen, kept as M keeps it.</summary>
    public void SetMuted(bool muted)
    {
        if (muted != _preference.Muted) ToggleMute();
    }

    /// <summary>The M key: sound off or back on, and the choice kept for the next start. True when now off.</summary>
    public bool ToggleMute()
    {
        _preference.SetMuted(!_preference.Muted);
        _events.Muted = _preference.Muted;
        _log.Write(LogLevel.Info, $"#{LogTag}: {(_events.Muted ? "muted" : "sound on")}");
        return _events.Muted;
    }

    public void Dispose()
    {
        _events.Output = null;
        (_output as IDisposable)?.Dispose();
    }
}
