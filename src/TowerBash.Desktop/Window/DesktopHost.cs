using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TowerBash.Desktop.Input;
using TowerBash.Desktop.Overlay;
using TowerBash.Desktop.Rendering;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Window;

/// <summary>
/// The game in a desktop window: runs the frame loop at the window's pace, draws the scene into the
/// letterboxed 9:16 canvas, routes the pointer, taps and "back" to the game, pauses in the
/// background and takes screenshots. raylib allows one window per process: open one host at a time.
/// A frame is handed to the driver when drawn and shown at the start of the next frame's drawing,
/// after the game's next step: a software driver rasterises it meanwhile on its own threads.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const string LogTag = "DesktopHost";
    private static bool s_windowOpen;

    private readonly DesktopHostOptions _options;
    private readonly ILogSink _log;
    private readonly FrameClock _clock;
    private readonly FocusPause _pause;
    private readonly PointerRouter _pointer = new();
    private readonly FrameInput _input = new();
    private readonly FrameStats _stats = new();
    private readonly FrameTimeOverlay _overlay = new();
    private readonly SoundBadge _soundBadge = new();
    private readonly SceneRenderer _renderer;
    private readonly InterfaceFont _font;
    private readonly InterfaceRenderer _interface;
    private long _lastFrameStart = -1;
    private bool _framePending;
    private readonly bool _showAfterNextStep;
    private bool _closeRequested;
    private bool _unloadRequested;
    private bool _drewFirstFrame;
    private bool _disposed;

    private DesktopHost(Func<Scene> scene, DesktopHostOptions options)
    {
        _options = options;
        _log = options.Log ?? new ConsoleFileLogSink(null);
        _clock = new FrameClock(options.MaxFrameSeconds, options.FixedFrameSeconds);
        _pause = new FocusPause(options.PauseWhenUnfocused);
        _showAfterNextStep = options.ShowFrameAfterNextStep ?? options.TargetFps <= 0;
        _overlay.Visible = options.ShowFrameTimes;

        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font's glyphs need no window: they are drawn while the driver opens it.
        var glyphs = Task.Run(() => InterfaceFont.Rasterise(options.FontPath));
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.WindowWidth), Math.Max(1, options.WindowHeight), options.Title);
        if (!Raylib.IsWindowReady())
        {
            glyphs.GetAwaiter().GetResult()?.Dispose();
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        s_windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.Install(_log);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        if (options.StartFullscreen) Raylib.ToggleBorderlessWindowed();

        _renderer = new SceneRenderer(QualityPreset.For(QualityPreset.Best));
        SetQuality(options.Quality?.Level ?? options.QualityPreset);
        if (options.Quality is { } quality) quality.Changed += SetQuality;
        _font = InterfaceFont.Load(glyphs.GetAwaiter().GetResult(), options.FontPath, options.FontSource, _log);
        _interface = new InterfaceRenderer(_font.Font);

        // Asked for only now: the scene may have been built while the window opened.
        Scene opened;
        try
        {
            opened = scene();
        }
        catch
        {
            Dispose();
            throw;
        }
        Loop = new GameLoop(opened);
        // The game's particles follow the window's quality from here on, on this thread only: until
        // now a worker may have been beginning the game.
        opened.Context.Particles.CountMultiplier = _renderer.Quality.ParticleFraction;
        _pointer.Sink = options.PointerSink ?? new UiPointerSink(opened);
    }

    /// <summary>Opens the window for <paramref name="scene"/>. Throws when a window is already open or none can be opened.</summary>
    public static DesktopHost Open(Scene scene, DesktopHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Open(() => scene, options);
    }

    /// <summary>
    /// Opens the window, then asks <paramref name="scene"/> for the scene it shows: a scene built on
    /// another thread can be waited for there, once the window (most of a start) is open.
    /// </summary>
    public static DesktopHost Open(Func<Scene> scene, DesktopHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (s_windowOpen) throw new InvalidOperationException("A window is already open; raylib allows one per process.");
        var host = new DesktopHost(scene, options ?? new DesktopHostOptions());
        host._options.Opened?.Invoke(host);
        return host;
    }

    /// <summary>
    /// Runs the game until the window closes (or, with a screenshot path, until the screenshot is
    /// saved). Returns the process exit code: 0, or 1 when the screenshot could not be written.
    /// </summary>
    public static int Run(Scene scene, DesktopHostOptions options) => Run(() => scene, options);

    /// <summary>As <see cref="Run(Scene, DesktopHostOptions)"/>, with the scene asked for once the window is open.</summary>
    public static int Run(Func<Scene> scene, DesktopHostOptions options)
    {
        using var host = Open(scene, options);
        if (options.ScreenshotPath is { } path) return host.RunForScreenshot(path, options.ScreenshotAfterFrames);
        if (options.StopAfterFrames is int frames) host.RunFrames(frames);
        else while (host.RunFrame()) { }
        return 0;
    }

    public GameLoop Loop { get; }

    public Scene Scene => Loop.Scene;

    /// <summary>The sky, light and fog; the game may change it (building styles).</summary>
    public SceneLook Look
    {
        get => _renderer.Look;
        set => _renderer.Look = value;
    }

    public FrameStats Stats => _stats;

    internal SceneRenderer Renderer => _renderer;

    internal InterfaceRenderer Interface => _interface;

    public bool IsPaused => _pause.IsPaused;

    /// <summary>Where the canvas sits in the window this frame.</summary>
    public Letterbox Canvas { get; private set; }

    /// <summary>The quality preset in use.</summary>
    public QualityPreset Quality => _renderer.Quality;

    /// <summary>Switches to preset 0, 1 or 2 (render scale, particle counts, shadows); another value logs a line and takes 2.</summary>
    public void SetQuality(int level)
    {
        if (!QualityPreset.IsValid(level))
        {
            _log.Write(LogLevel.Error, $"#{LogTag}: quality preset {level} is not 0, 1 or 2; using {QualityPreset.Best}");
            level = QualityPreset.Best;
        }
        _renderer.Quality = QualityPreset.For(level);
        Loop?.Scene.Context.Particles.CountMultiplier = _renderer.Quality.ParticleFraction;
    }

    /// <summary>Frees, before the next frame is drawn, the textures of sprites that no image of the scene shows; returns at once.</summary>
    public void RequestUnloadUnusedAssets() => _unloadRequested = true;

    /// <summary>Closes the window after the current frame (the game's quit).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>One frame: input, the game's frame (unless paused), drawing. False once the window should close.</summary>
    public bool RunFrame() => RunFrame(capture: false, out _);

    /// <summary>Runs <paramref name="frames"/> frames; stops early when the window closes.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (!RunFrame()) return;
        }
    }

    /// <summary>Runs one frame and returns its picture, read before it is shown.</summary>
    public CapturedFrame RunFrameAndCapture()
    {
        RunFrame(capture: true, out var frame);
        return frame!;
    }

    /// <summary>
    /// Shows the frame someone else has just run (the autoplayer drives the game through its own
    /// host): reads the window's own keys (Esc closes, F3, F11) and, while the window is in the
    /// background, keeps drawing without returning, so the driver's game stands still. False once
    /// the window should close. <paramref name="ranBy"/>, the loop that ran the frame, gives the
    /// overlay the game's and the physics' times.
    /// </summary>
    public bool PresentFrame(GameLoop? ranBy = null) => PresentFrame(capture: false, ranBy, out _);

    /// <summary>As <see cref="PresentFrame(GameLoop?)"/>, and returns the picture, read before it is shown.</summary>
    public CapturedFrame PresentFrameAndCapture(GameLoop? ranBy = null)
    {
        PresentFrame(capture: true, ranBy, out var frame);
        return frame!;
    }

    private bool PresentFrame(bool capture, GameLoop? ranBy, out CapturedFrame? frame)
    {
        bool open = Frame(FrameKind.Presented, capture, out frame, ranBy);
        while (open && _pause.IsPaused) open = Frame(FrameKind.Presented, false, out _);
        return open;
    }

    /// <summary>Saves <paramref name="frame"/> as a PNG; 0 when written, 1 (with a log line) when not.</summary>
    public int SaveScreenshot(CapturedFrame frame, string path)
    {
        bool saved;
        try
        {
            saved = frame.SavePng(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Write(LogLevel.Error, $"#{LogTag}: cannot write screenshot {path}: {e.Message}");
            return 1;
        }
        if (!saved)
        {
            _log.Write(LogLevel.Error, $"#{LogTag}: cannot write screenshot {path}");
            return 1;
        }
        _log.Write(LogLevel.Info, $"#{LogTag}: screenshot saved to {Path.GetFullPath(path)}");
        return 0;
    }

    private int RunForScreenshot(string path, int frames)
    {
        RunFrames(Math.Max(0, frames - 1));
        return SaveScreenshot(RunFrameAndCapture(), path);
    }

    private enum FrameKind
    {
        /// <summary>The host advances the game and hands it the player's input.</summary>
        Driven,

        /// <summary>The game was advanced elsewhere; only the window's own keys count.</summary>
        Presented,
    }

    private bool RunFrame(bool capture, out CapturedFrame? frame) => Frame(FrameKind.Driven, capture, out frame);

    private bool Frame(FrameKind kind, bool capture, out CapturedFrame? frame, GameLoop? ranBy = null)
    {
        frame = null;
        if (_disposed) return false;
        // The window's input, callbacks and drawing reach the game they show.
        using var current = Scene.Context.MakeCurrent();
        long frameStart = Stopwatch.GetTimestamp();
        double frameMs = _lastFrameStart < 0 ? 0 : Stopwatch.GetElapsedTime(_lastFrameStart, frameStart).TotalMilliseconds;
        _lastFrameStart = frameStart;

        var input = _input;
        input.Read();
        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        Canvas = Letterbox.Fit(screenWidth, screenHeight, _options.GrowTallCanvas);
        if (_options.GrowTallCanvas) Scene.System<Engine.Ui.UiSystem>().SetCanvasHeight(Canvas.CanvasUnitsHigh);

        if (input.ToggleFullscreen) Raylib.ToggleBorderlessWindowed();
        for (int i = 0; i < input.OverlayToggles; i++) _overlay.Toggle();
        for (int i = 0; i < input.MuteToggles; i++)
        {
            if (_options.OnToggleMute is { } toggleMute) _soundBadge.Show(toggleMute(), Raylib.GetTime());
        }
        for (int i = 0; i < input.LowMemoryWarnings; i++) _options.OnLowMemoryKeys?.Invoke();

        bool wasPaused = _pause.IsPaused;
        bool spentOnResume = _pause.Update(_options.IsFocused?.Invoke() ?? Raylib.IsWindowFocused(), input.AnyPress);
        if (wasPaused && !_pause.IsPaused) _clock.Restart();
        if (wasPaused != _pause.IsPaused) _options.OnPauseChanged?.Invoke(_pause.IsPaused);

        double physicsMs = 0;
        double updateMs = 0;
        bool modal = kind == FrameKind.Driven && !_pause.IsPaused && RunModal(input, frameMs, screenWidth, screenHeight);
        if (!_pause.IsPaused && !spentOnResume && !modal)
        {
            if (kind == FrameKind.Driven) Deliver(input);
            else if (input.Backs > 0) _closeRequested = true;
        }
        if (!_pause.IsPaused && kind == FrameKind.Driven && !modal)
        {
            long updateStart = Stopwatch.GetTimestamp();
            Loop.RunFrame(_clock.NextFrameSeconds());
            updateMs = Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;
            physicsMs = Loop.LastPhysicsMilliseconds;
        }
        else if (ranBy is not null)
        {
            updateMs = ranBy.LastFrameMilliseconds;
            physicsMs = ranBy.LastPhysicsMilliseconds;
        }

        if (_unloadRequested)
        {
            _unloadRequested = false;
            _interface.UnloadUnusedTextures(Scene);
        }

        // When frames are shown after the next step, the last frame is shown only now, so the driver
        // rasterised it while the game stepped and the scene was gathered; the window's size may have
        // changed in the events read while showing it (the renderer then gathers again for the new canvas).
        _renderer.Prepare(Scene, Canvas);
        ShowPendingFrame();
        screenWidth = Raylib.GetScreenWidth();
        screenHeight = Raylib.GetScreenHeight();
        Canvas = Letterbox.Fit(screenWidth, screenHeight, _options.GrowTallCanvas);

        long drawStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        DriverClear.Clear(_renderer.Look.Bars.ToRaylib());
        _renderer.Draw(Scene, Canvas, screenWidth, screenHeight);
        _interface.Draw(Scene, Canvas.Viewport);
        bool modalShown = _options.Modal is { IsShowing: true };
        if (modalShown) _options.Modal!.Draw(screenWidth, screenHeight, _font.Font);
        // The game's own pause screen is part of the interface, which a modal covers.
        if (_pause.IsPaused && (_options.OnPauseChanged is null || modalShown)) PauseBadge.Draw(Canvas, _font.Font);
        _soundBadge.Draw(Canvas, _font.Font, Raylib.GetTime());
        _overlay.Draw(_stats, _renderer.Quality.Level, Canvas, _font.Font);
        if (capture) frame = ScreenCapture.Capture();
        Rlgl.DrawRenderBatchActive();
        DriverFlush.Flush();
        _framePending = true;
        double drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        // Shown after the draw is timed: showing includes raylib's wait for the frame's turn.
        if (!_showAfterNextStep) ShowPendingFrame();

        _stats.Record(frameMs, updateMs, physicsMs, drawMs, _renderer.List.ObjectCount);
        if (!_drewFirstFrame)
        {
            _drewFirstFrame = true;
            _options.FirstFrameDrawn?.Invoke();
        }
        return !_closeRequested && !Raylib.WindowShouldClose();
    }

    /// <summary>True while the frame drawn last waits to be shown (see <see cref="DesktopHostOptions.ShowFrameAfterNextStep"/>).</summary>
    internal bool FramePending => _framePending;

    /// <summary>Ends the frame drawn last: swaps it onto the screen (after the driver has finished it) and reads the window's events.</summary>
    internal void ShowPendingFrame()
    {
        if (!_framePending) return;
        _framePending = false;
        Raylib.EndDrawing();
    }

    // The modal's frame; true while it holds the window (the frame it closes included), so neither
    // the game's clock nor its input moves, and the clock starts afresh after it.
    private bool RunModal(FrameInput input, double frameMs, int screenWidth, int screenHeight)
    {
        if (_options.Modal is not { } modal) return false;
        bool wasShowing = modal.IsShowing;
        System.Numerics.Vector2? pressedAt = null;
        foreach (var e in input.Pointer)
        {
            if (e.Pressed && pressedAt is null) pressedAt = e.Position;
        }
        modal.Frame((float)(frameMs / 1000.0), input.Backs > 0, pressedAt, screenWidth, screenHeight);
        if (wasShowing && !modal.IsShowing) _clock.Restart();
        return wasShowing || modal.IsShowing;
    }

    // Each press once, in the order it came: a click whose press and release fell in one frame is still a click.
    private void Deliver(FrameInput input)
    {
        foreach (var e in input.Pointer)
        {
            if (e.Pressed) _pointer.Press(e.Position, Canvas);
            else _pointer.Release(e.Position, Canvas);
        }
        for (int i = 0; i < input.Taps; i++) _options.OnTap?.Invoke();
        for (int i = 0; i < input.Backs && !_closeRequested; i++)
        {
            if (_options.OnBack?.Invoke() != true) _closeRequested = true;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ShowPendingFrame();
        (_options.Modal as IDisposable)?.Dispose();
        if (_options.Quality is { } quality) quality.Changed -= SetQuality;
        _interface.Dispose();
        _font.Dispose();
        _renderer.Dispose();
        MouseButtonEvents.Uninstall();
        Raylib.CloseWindow();
        s_windowOpen = false;
    }
}
