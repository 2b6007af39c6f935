using TowerBash.Desktop.Audio;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;
using TowerBash.Game.Persistence;
using TowerBash.Game.Profiles;

namespace TowerBash.Desktop;

/// <summary>
/// The player's settings applied to the window: its size, place and fullscreen at start, the
/// volume, sound switch, fullscreen and quality as the settings screen changes them, and the
/// window's state kept when it closes. A screenshot run keeps the default window, so the same
/// command makes the same picture.
/// </summary>
internal sealed class WindowSettings
{
    private readonly GameSettings _settings;
    private readonly CommandLineOptions _options;
    private readonly QualityLevel _quality;
    private readonly ILogSink _log;
    private WindowSound? _sound;
    private DesktopHost? _host;

    public WindowSettings(GameSettings settings, CommandLineOptions options, QualityLevel quality, ILogSink log)
    {
        _settings = settings;
        _options = options;
        _quality = quality;
        _log = log;
        // A preset chosen on the settings screen holds as --quality does; --quality wins for its run.
        if (options.Quality is null && settings.Values.Quality is int preset) quality.Pin(preset);
    }

    private bool KeepsWindowState => _options.ScreenshotPath is null;

    /// <summary>The window's size, place and fullscreen at start, from the settings unless the command line says.</summary>
    public void ShapeWindow(DesktopHostOptions host)
    {
        if (!KeepsWindowState) return;
        if (_options.Window is null && _settings.Values.Window is { } place)
        {
            host.WindowWidth = Math.Clamp(place.Width, ScreenSize.Min, ScreenSize.Max);
            host.WindowHeight = Math.Clamp(place.Height, ScreenSize.Min, ScreenSize.Max);
            host.WindowX = place.X;
            host.WindowY = place.Y;
        }
        host.StartFullscreen = _settings.Values.Fullscreen;
    }

    /// <summary>The window is open: the settings screen's fullscreen switch is the window's.</summary>
    public void Opened(DesktopHost host)
    {
        _host = host;
        _settings.FullscreenSwitch = (() => host.IsFullscreen, host.SetFullscreen);
    }

    /// <summary>The game's sound is ready: the volume and the sound switch reach it.</summary>
    public void Attach(WindowSound sound)
    {
        _sound = sound;
        sound.Volume = _settings.Values.Volume / 100f;
        _settings.SoundSwitch = (() => !sound.Muted, on => sound.SetMuted(!on));
        _settings.Changed += Apply;
    }

    private void Apply()
    {
        if (_sound is { } sound) sound.Volume = _settings.Values.Volume / 100f;
        if (_settings.Values.Quality is int preset) _quality.Pin(preset);
        else _quality.Unpin(Global.isLowMemoryDevice ? 1 : QualityLevel.Best);
    }

    /// <summary>The window is closing (still open): its windowed place and fullscreen kept for the next start.</summary>
    public void Closing(WindowPlacement placement)
    {
        if (_host is null) return;
        _settings.Changed -= Apply;
        _settings.FullscreenSwitch = null;
        _settings.SoundSwitch = null;
        _host = null;
        if (!KeepsWindowState || placement.Width <= 0 || placement.Height <= 0) return;
        var place = new WindowPlace(placement.X, placement.Y, placement.Width, placement.Height);
        _settings.KeepWindow(placement.Fullscreen, place);
        _log.Write(LogLevel.Info, $"#Settings: window kept ({place.Width}x{place.Height} at {place.X},{place.Y}{(placement.Fullscreen ? ", fullscreen" : "")})");
    }
}
