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

    private readonly RaylibSoundOutput _output;
    private readonly SoundEvents _events;
    private readonly SoundPreference _preference;
    private readonly ILogSink _log;

    public WindowSound(Scene scene, SoundPreference preference, ILogSink log)
        : this(scene, OpenOutput(log), preference, log)
    {
    }

    /// <summary>The scene's sounds through <paramref name="output"/>, which this object now owns.</summary>
    public WindowSound(Scene scene, RaylibSoundOutput output, SoundPreference preference, ILogSink log)
    {
        _preference = preference;
        _log = log;
        _output = output;
        _events = scene.System<SoundEvents>();
        _events.Output = _output;
        _events.Muted = preference.Muted;
    }

    /// <summary>
    /// The audio device with the game's effects synthesised and loaded: nothing of a scene or a
    /// window, so a start can do it on a worker while the window opens.
    /// </summary>
    public static RaylibSoundOutput OpenOutput(ILogSink log)
    {
        var output = new RaylibSoundOutput(log);
        if (output.IsReady) output.Load(GameSoundBank.Synthesise());
        return output;
    }

    public bool Muted => _events.Muted;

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
        _output.Dispose();
    }
}
