using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Input;

/// <summary>One press or release of the left mouse button, where the pointer was at that moment.</summary>
internal readonly record struct MouseButtonEvent(bool Pressed, Vector2 Position);

/// <summary>
/// Every left-button press and release in the order the window system reported them. raylib keeps
/// only the button's state per frame, so a click whose press and release arrive between two frames
/// (a quick tap on a touch pad, a click sent by a tool) leaves no trace there. raylib's window
/// library (GLFW, linked inside raylib and not exported) calls one mouse-button handler per window;
/// this class finds GLFW's own setter for it, GLFW's answer to which window is current and raylib's
/// handler by name in raylib's symbol table (<see cref="RaylibSymbols"/>), puts its handler in raylib's place through that setter, checks that
/// the handler it replaced is raylib's (else it puts it straight back), and passes each event on to
/// raylib, so raylib sees every event as before. Nothing is written into raylib's memory by hand.
/// Where the names cannot be found (a stripped raylib, another system) or the check fails, it logs
/// one line and the per-frame state is read as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    /// <summary>The Raylib-cs release (raylib 5.5 inside) whose library this was checked on; a test fails when the package moves on.</summary>
    public const string CheckedOnRaylibCs = "7.0.2";

    private const string LogTag = "MouseButtonEvents";
    private const string SetterName = "glfwSetMouseButtonCallback";
    private const string RaylibHandlerName = "MouseButtonCallback";
    private const string CurrentWindowName = "glfwGetCurrentContext";
    private const int LeftButton = 0;
    private const int ReleaseAction = 0;
    private const int PressAction = 1;

    private static readonly MouseButtonEvent[] s_events = new MouseButtonEvent[64];
    private static int s_count;
    private static delegate* unmanaged<IntPtr, int, int, int, void> s_raylibHandler;
    private static delegate* unmanaged<IntPtr, IntPtr, IntPtr> s_setter;
    private static IntPtr s_window;

    /// <summary>True once the handler is in place: events are read from <see cref="Drain"/>.</summary>
    public static bool Installed => s_window != IntPtr.Zero;

    /// <summary>
    /// The setter's and raylib's handler's addresses, looked up without a window (a worker may do it
    /// while the window opens); null where they cannot be found.
    /// </summary>
    public static nint[]? FindEntryPoints() => RaylibSymbols.Find(SetterName, RaylibHandlerName, CurrentWindowName);

    /// <summary>Puts the recording handler in front of raylib's for the open window; false (with a log line) when it cannot.</summary>
    public static bool Install(nint[]? entryPoints, ILogSink? log)
    {
        if (Installed) return true;
        s_count = 0;
        // The window is GLFW's own answer (raylib's, whose context the main thread holds), not a handle taken on trust.
        var window = entryPoints is [_, _, var currentWindow] ? ((delegate* unmanaged<IntPtr>)currentWindow)() : IntPtr.Zero;
        if (entryPoints is not [var setter, var raylibHandler, _] || window == IntPtr.Zero)
        {
            log?.Write(LogLevel.Info, $"#{LogTag}: clicks are read once a frame here (raylib's mouse handler was not found by name); a click shorter than a frame may be missed");
            return false;
        }
        var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setter;
        IntPtr replaced = set(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnMouseButton);
        if (replaced != raylibHandler)
        {
            // Not the handler raylib installs: whatever it was goes straight back.
            set(window, replaced);
            log?.Write(LogLevel.Error, $"#{LogTag}: the window's mouse handler is not raylib's; clicks are read once a frame, and one shorter than a frame may be missed");
            return false;
        }
        s_raylibHandler = (delegate* unmanaged<IntPtr, int, int, int, void>)replaced;
        s_setter = set;
        s_window = window;
        return true;
    }

    /// <summary>Gives raylib its handler back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        s_setter(s_window, (IntPtr)s_raylibHandler);
        s_window = IntPtr.Zero;
        s_setter = null;
        s_raylibHandler = null;
        s_count = 0;
    }

    /// <summary>Copies the events since the last call into <paramref name="into"/> (oldest first) and returns how many.</summary>
    public static int Drain(Span<MouseButtonEvent> into)
    {
        int n = Math.Min(s_count, into.Length);
        s_events.AsSpan(0, n).CopyTo(into);
        s_count = 0;
        return n;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        var raylib = s_raylibHandler;
        if (raylib is not null) raylib(window, button, action, mods);
        if (button != LeftButton || (action != PressAction && action != ReleaseAction)) return;
        // raylib's handler has just run, and the cursor handler runs before any button event that
        // follows a move, so the position read now is where this event happened.
        if (s_count < s_events.Length) s_events[s_count++] = new MouseButtonEvent(action == PressAction, Raylib.GetMousePosition());
    }
}
