using System.Runtime.InteropServices;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Device;

/// <summary>
/// Keeps the screen from dimming or sleeping while the window is open: on Windows by the thread's
/// execution state; on X11 by resetting the screen saver's idle timer every half minute, as games
/// do there. Elsewhere one log line says the screen may sleep.
/// </summary>
internal sealed unsafe class ScreenAwake : IDisposable
{
    private const string LogTag = "ScreenAwake";
    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;
    private static readonly TimeSpan ResetPeriod = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private IntPtr _x11;
    private IntPtr _display;
    private delegate* unmanaged<IntPtr, int> _resetScreenSaver;
    private delegate* unmanaged<IntPtr, int> _flush;
    private delegate* unmanaged<IntPtr, int> _closeDisplay;
    private Timer? _timer;
    private bool _started;
    private bool _openTried;
    private bool _closed;

    /// <summary>The screen is kept awake.</summary>
    public bool Active { get; private set; }

    public void Start(ILogSink log)
    {
        if (_started) return;
        _started = true;
        if (OperatingSystem.IsWindows())
        {
            Active = WindowsKeepAwake(EsContinuous | EsDisplayRequired);
            if (!Active) log.Write(LogLevel.Info, "#" + LogTag + ": the system refused to keep the screen awake; it may dim while playing");
            return;
        }
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            // Our display connection opens on the timer's thread at its first tick: opening it takes
            // a few milliseconds, which the first frame need not wait for. The game asks once its
            // window is open, and the window's library has made Xlib safe for threads by then.
            _timer = new Timer(_ => ResetIdleTimer(log), null, TimeSpan.Zero, ResetPeriod);
            return;
        }
        LogNoWay(log);
    }

    private static void LogNoWay(ILogSink log) =>
        log.Write(LogLevel.Info, "#" + LogTag + ": this system offers the game no way to keep the screen awake; it may dim while playing");

    private bool OpenX11()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out _x11)) return false;
        if (!NativeLibrary.TryGetExport(_x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(_x11, "XResetScreenSaver", out var reset)
            || !NativeLibrary.TryGetExport(_x11, "XFlush", out var flush)
            || !NativeLibrary.TryGetExport(_x11, "XCloseDisplay", out var close))
            return false;
        _display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (_display == IntPtr.Zero) return false;
        _resetScreenSaver = (delegate* unmanaged<IntPtr, int>)reset;
        _flush = (delegate* unmanaged<IntPtr, int>)flush;
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        return true;
    }

    // Our own display connection, opened at the first tick and used by one timer callback at a time.
    private void ResetIdleTimer(ILogSink log)
    {
        lock (_gate)
        {
            if (_closed) return;
            if (!_openTried)
            {
                _openTried = true;
                if (!OpenX11())
                {
                    _timer?.Dispose();
                    LogNoWay(log);
                    return;
                }
                Active = true;
            }
            if (_display == IntPtr.Zero) return;
            _resetScreenSaver(_display);
            _flush(_display);
        }
    }

    public void Dispose()
    {
        _timer?.Dispose();
        lock (_gate)
        {
            _closed = true;
            if (_display != IntPtr.Zero) _closeDisplay(_display);
            _display = IntPtr.Zero;
        }
        if (OperatingSystem.IsWindows() && Active) WindowsKeepAwake(EsContinuous);
    }

    private static bool WindowsKeepAwake(uint flags) => SetThreadExecutionState(flags) != 0;

    [DllImport("kernel32.dll")]
    private static extern uint SetThreadExecutionState(uint flags);
}
