using Raylib_cs;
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
    private bool _windowOpen;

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

    /// <summary>The window's size and fullscreen at start, from the settings unless the command line says.</summary>
    public void ShapeWindow(DesktopHostOptions host)
    {
        if (!KeepsWindowState) return;
        if (_options.Window is null && _settings.Values.Window is { } place)
        {
            host.WindowWidth = Math.Clamp(place.Width, ScreenSize.Min, ScreenSize.Max);
            host.WindowHeight = Math.Clamp(place.Height, ScreenSize.Min, ScreenSize.Max);
        }
        host.StartFullscreen = _settings.Values.Fullscreen;
    }

    /// <summary>On the main thread, the window just open: its place, and the switches bound to it.</summary>
    public void Opened()
    {
        _windowOpen = true;
        if (KeepsWindowState && _options.Window is null && _settings.Values.Window is { } place && !_settings.Values.Fullscreen)
            Raylib.SetWindowPosition(place.X, place.Y);
        _settings.FullscreenSwitch = (IsFullscreen, on =>
        {
            if (_windowOpen && on != IsFullscreen()) Raylib.ToggleBorderlessWindowed();
        });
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

    /// <summary>On the main thread, before the window closes: its state kept for the next start.</summary>
    public void Closing()
    {
        if (!_windowOpen) return;
        _settings.Changed -= Apply;
        if (KeepsWindowState)
        {
            bool fullscreen = IsFullscreen();
            WindowPlace? place = null;
            if (!fullscreen && !Raylib.IsWindowMinimized())
            {
                var at = Raylib.GetWindowPosition();
                place = new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            _settings.KeepWindow(fullscreen, place);
            _log.Write(LogLevel.Info, $"#Settings: window kept ({(fullscreen ? "fullscreen" : $"{place?.Width}x{place?.Height} at {place?.X},{place?.Y}")})");
        }
        _windowOpen = false;
        _settings.FullscreenSwitch = null;
        _settings.SoundSwitch = null;
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
}
