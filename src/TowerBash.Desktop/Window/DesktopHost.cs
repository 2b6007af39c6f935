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
/// The game in a desktop window. Each drawn frame reads the window's input, runs the logic frames
/// the wall clock owes (<see cref="LogicPace"/>: one per draw at 60 Hz, each of 1/60 s and given its
/// input by the loop's sources: the player here, the autoplayer or a replay), draws the scene into
/// the letterboxed 9:16 canvas and shows it. It pauses in the background and takes screenshots.
/// raylib allows one window per process: open one host at a time. Uncapped (or when asked), a frame
/// is shown only after the next frame's logic: a software driver rasterises it meanwhile.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const string LogTag = "DesktopHost";
    private static bool s_windowOpen;

    private readonly DesktopHostOptions _options;
    private readonly ILogSink _log;
    private readonly LogicPace _pace;
    private readonly FocusPause _pause;
    private readonly WindowInput _input = new();
    private readonly PlayerInput _player = new();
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
    private bool _modalHolds;
    private WindowPlacement _windowed;
    private bool _disposed;

    private DesktopHost(Func<Scene> scene, DesktopHostOptions options)
    {
        _options = options;
        _log = options.Log ?? new ConsoleFileLogSink(null);
        _pace = new LogicPace(options.Lockstep);
        _pause = new FocusPause(options.PauseWhenUnfocused);
        _showAfterNextStep = options.ShowFrameAfterNextStep ?? options.TargetFps <= 0;
        _overlay.Visible = options.ShowFrameTimes;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font's glyphs and raylib's mouse entry points need no window: they are found while the driver opens it.
        var glyphs = Task.Run(() => InterfaceFont.Rasterise(options.FontPath));
        var mouseEntryPoints = Task.Run(MouseButtonEvents.FindEntryPoints);
        Raylib.SetConfigFlags(options.Msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(1, options.WindowWidth), Math.Max(1, options.WindowHeight), options.Title);
        if (!Raylib.IsWindowReady())
        {
            glyphs.GetAwaiter().GetResult()?.Dispose();
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        s_windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.Install(mouseEntryPoints.GetAwaiter().GetResult(), _log);
        FramePacer.Target = options.TargetFps;
        FramePacer.Restart();
        if (options.WindowX is int x && options.WindowY is int y && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        _windowed = Placement(fullscreen: false);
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
        if (options.Input is { } input) Loop.Input = input;
        Loop.Sources.Add(_player);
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
        return new DesktopHost(scene, options ?? new DesktopHostOptions());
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
        return host.Run();
    }

    /// <summary>Runs the open window as <see cref="Run(Scene, DesktopHostOptions)"/> does, on the options it was opened with.</summary>
    public int Run()
    {
        if (_options.ScreenshotPath is { } path) return RunForScreenshot(path, _options.ScreenshotAfterFrames);
        if (_options.StopAfterFrames is int frames) RunFrames(frames);
        else while (RunFrame()) { }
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

    /// <summary>Whether the window covers its monitor, borderless (F11 and Alt+Enter switch it).</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches borderless fullscreen on or off; the windowed size and place come back when it goes off.</summary>
    public void SetFullscreen(bool on)
    {
        if (on != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    private WindowPlacement Placement(bool fullscreen)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }

    // A place kept from another start may be on a monitor that is gone: the window opens only where some of it shows.
    private static bool OnSomeMonitor(int x, int y)
    {
        const int Visible = 48;
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (x + Visible > at.X && y >= at.Y && x < at.X + Raylib.GetMonitorWidth(m) - Visible && y < at.Y + Raylib.GetMonitorHeight(m) - Visible) return true;
        }
        return false;
    }

    /// <summary>Frees, before the next frame is drawn, the textures of sprites that no image of the scene shows; returns at once.</summary>
    public void RequestUnloadUnusedAssets() => _unloadRequested = true;

    /// <summary>Closes the window after the current frame (the game's quit).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>One drawn frame: input, the logic frames owed (none while paused), drawing, showing. False once the window should close.</summary>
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
    /// The player only watches (the autoplayer or a replay plays): "back" closes the window and
    /// the player's other presses reach no logic frame; the window's own keys work as ever.
    /// </summary>
    public bool PlayerWatches { get; set; }

    /// <summary>Draws the scene as it stands, with no input and no logic frame, and returns the picture (tests that pose the scene by hand).</summary>
    internal CapturedFrame RedrawAndCapture()
    {
        using var current = Scene.Context.MakeCurrent();
        Draw(capture: true, out var frame);
        ShowPendingFrame();
        return frame!;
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

    private bool RunFrame(bool capture, out CapturedFrame? frame)
    {
        frame = null;
        if (_disposed) return false;
        // The window's input, callbacks and drawing reach the game they show.
        using var current = Scene.Context.MakeCurrent();
        double frameMs = SinceLastFrame();
        ReadInput(frameMs);
        var (updateMs, physicsMs) = Step();
        double drawMs = Draw(capture, out frame);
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

    // The events since the last draw: the window's own keys act now, the player's presses wait for the
    // next logic frame, and a press that ends a pause or reaches the video over the game goes no further.
    private void ReadInput(double frameMs)
    {
        var input = _input;
        input.Read(_pause.IsPaused ? null : _options.Game);
        Canvas = FitCanvas();
        if (input.ToggleFullscreen) Raylib.ToggleBorderlessWindowed();
        if (!IsFullscreen) _windowed = Placement(fullscreen: false);
        for (int i = 0; i < input.OverlayToggles; i++) _overlay.Toggle();
        for (int i = 0; i < input.MuteToggles; i++)
        {
            if (_options.Game?.ToggleMute() is bool muted) _soundBadge.Show(muted, Raylib.GetTime());
        }
        for (int i = 0; i < input.LowMemoryWarnings; i++) _options.Game?.RaiseLowMemory();

        bool wasPaused = _pause.IsPaused;
        bool spentOnResume = _pause.Update(_options.IsFocused?.Invoke() ?? Raylib.IsWindowFocused(), input.AnyPress);
        if (wasPaused != _pause.IsPaused) _options.Game?.ShowPaused(_pause.IsPaused);
        _modalHolds = !_pause.IsPaused && RunModal(input, frameMs);
        if (_pause.IsPaused || spentOnResume || _modalHolds) return;
        if (!PlayerWatches) _player.Take(input, Canvas);
        else if (input.Backs > 0) _closeRequested = true;
    }

    // The logic frames this draw owes, none while paused or while the video holds the window (that
    // time is not owed afterwards); returns their wall-clock and physics milliseconds.
    private (double UpdateMs, double PhysicsMs) Step()
    {
        if (_pause.IsPaused || _modalHolds)
        {
            _pace.Restart();
            return (0, 0);
        }
        double updateMs = 0, physicsMs = 0;
        for (int due = _pace.FramesDue(); due > 0 && !_player.QuitAsked; due--)
        {
            Loop.RunLogicFrame();
            updateMs += Loop.LastFrameMilliseconds;
            physicsMs += Loop.LastPhysicsMilliseconds;
        }
        if (_player.QuitAsked) _closeRequested = true;
        return (updateMs, physicsMs);
    }

    // Draws the scene, the interface and the window's badges and hands them to the driver; returns the milliseconds it took.
    private double Draw(bool capture, out CapturedFrame? frame)
    {
        frame = null;
        if (_unloadRequested)
        {
            _unloadRequested = false;
            _interface.UnloadUnusedTextures(Scene);
        }
        // A frame held back is shown only now, so the driver rasterised it while the logic stepped and
        // the scene was gathered; the events read while showing it may have resized the window.
        _renderer.Prepare(Scene, Canvas);
        ShowPendingFrame();
        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        Canvas = Letterbox.Fit(screenWidth, screenHeight, _options.GrowTallCanvas);

        long drawStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        GlEntryPoints.Clear(_renderer.Look.Bars.ToRaylib());
        _renderer.Draw(Scene, Canvas, screenWidth, screenHeight);
        _interface.Draw(Scene, Canvas.Viewport);
        bool modalShown = _options.Modal is { IsShowing: true };
        if (modalShown) _options.Modal!.Draw(screenWidth, screenHeight, _font.Font);
        // The game's own pause screen is part of the interface, which a modal covers.
        if (_pause.IsPaused && (_options.Game is null || modalShown)) PauseBadge.Draw(Canvas, _font.Font);
        _soundBadge.Draw(Canvas, _font.Font, Raylib.GetTime());
        _overlay.Draw(_stats, _renderer.Quality.Level, Canvas, _font.Font);
        if (capture) frame = ScreenCapture.Capture();
        Rlgl.DrawRenderBatchActive();
        GlEntryPoints.Flush();
        _framePending = true;
        return Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
    }

    private double SinceLastFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = _lastFrameStart < 0 ? 0 : Stopwatch.GetElapsedTime(_lastFrameStart, now).TotalMilliseconds;
        _lastFrameStart = now;
        return ms;
    }

    // The canvas for the window's size now; a taller window makes the interface taller.
    private Letterbox FitCanvas()
    {
        var canvas = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _options.GrowTallCanvas);
        if (_options.GrowTallCanvas) Scene.System<Engine.Ui.UiSystem>().SetCanvasHeight(canvas.CanvasUnitsHigh);
        return canvas;
    }

    /// <summary>True while the frame drawn last waits to be shown (see <see cref="DesktopHostOptions.ShowFrameAfterNextStep"/>).</summary>
    internal bool FramePending => _framePending;

    /// <summary>
    /// Ends the frame drawn last as raylib's EndDrawing does (its batch drawn, the buffers swapped once
    /// the driver has finished it, the frame's turn waited for, the window's events read), with
    /// <see cref="FramePacer"/>'s wait in place of raylib's.
    /// </summary>
    internal void ShowPendingFrame()
    {
        if (!_framePending) return;
        _framePending = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        FramePacer.WaitForTurn();
        Raylib.PollInputEvents();
    }

    // The modal's frame; true while it holds the window (the frame it closes included), so neither
    // the game's logic nor its input moves.
    private bool RunModal(WindowInput input, double frameMs)
    {
        if (_options.Modal is not { } modal) return false;
        bool wasShowing = modal.IsShowing;
        System.Numerics.Vector2? pressedAt = null;
        foreach (var e in input.Pointer)
        {
            if (e.Pressed && pressedAt is null) pressedAt = e.Position;
        }
        modal.Frame((float)(frameMs / 1000.0), input.Backs > 0, pressedAt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return wasShowing || modal.IsShowing;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ShowPendingFrame();
        _options.Game?.WindowClosing(_windowed with { Fullscreen = IsFullscreen });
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
