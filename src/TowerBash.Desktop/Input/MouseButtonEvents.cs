using System.Globalization;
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
/// library (GLFW, linked inside raylib and not exported) calls one mouse-button handler per window,
/// held in a table of 17 handlers inside its window record; this class finds that table by its
/// fingerprint (which handlers raylib installs and which it leaves empty, all inside raylib's own
/// code), puts its own handler in raylib's place and passes each event on to raylib, so raylib
/// sees every event as before. Where the table cannot be found (another raylib build, another
/// window system) it logs one line and the per-frame state is read as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string LogTag = "MouseButtonEvents";
    private const int HandlerCount = 17;
    private const int MouseButtonSlot = 9;
    private const int ScanBytes = 2048;
    private const int LeftButton = 0;
    private const int ReleaseAction = 0;
    private const int PressAction = 1;

    // Which handlers raylib installs (true) and leaves empty (false), in the table's order: position,
    // size, close, refresh, focus, iconify, maximize, framebuffer size, content scale, mouse button,
    // cursor position, cursor enter, scroll, key, character, character with modifiers, drop. The
    // content-scale handler is installed only for high-DPI windows, so either is accepted.
    private static readonly bool?[] s_fingerprint =
    {
        true, true, false, false, true, true, true, false, null, true, true, true, true, true, true, false, true,
    };

    private static readonly MouseButtonEvent[] s_events = new MouseButtonEvent[64];
    private static int s_count;
    private static delegate* unmanaged<IntPtr, int, int, int, void> s_raylibHandler;
    private static IntPtr* s_slot;

    /// <summary>True once the handler is in place: events are read from <see cref="Drain"/>.</summary>
    public static bool Installed => s_slot is not null;

    /// <summary>Puts the recording handler in front of raylib's for the open window; false (with a log line) when it cannot.</summary>
    public static bool Install(ILogSink? log)
    {
        if (Installed) return true;
        s_count = 0;
        if (!OperatingSystem.IsLinux() || !TryFindRaylibCode(out ulong codeStart, out ulong codeEnd))
        {
            log?.Write(LogLevel.Info, $"#{LogTag}: clicks are read once a frame here (no raylib code map); a click shorter than a frame may be missed");
            return false;
        }
        var window = (byte*)Raylib.GetWindowHandle();
        if (window is null) return false;
        for (int offset = 0; offset + HandlerCount * sizeof(IntPtr) <= ScanBytes; offset += sizeof(IntPtr))
        {
            var table = (IntPtr*)(window + offset);
            if (!Matches(table, codeStart, codeEnd)) continue;
            s_slot = table + MouseButtonSlot;
            s_raylibHandler = (delegate* unmanaged<IntPtr, int, int, int, void>)*s_slot;
            *s_slot = (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnMouseButton;
            return true;
        }
        log?.Write(LogLevel.Info, $"#{LogTag}: the window's mouse handler was not found; a click shorter than a frame may be missed");
        return false;
    }

    /// <summary>Gives raylib its handler back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (s_slot is null) return;
        *s_slot = (IntPtr)s_raylibHandler;
        s_slot = null;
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

    private static bool Matches(IntPtr* table, ulong codeStart, ulong codeEnd)
    {
        for (int i = 0; i < HandlerCount; i++)
        {
            ulong value = (ulong)table[i];
            bool set = value != 0;
            if (s_fingerprint[i] is bool expected && expected != set) return false;
            if (set && (value < codeStart || value >= codeEnd)) return false;
        }
        return true;
    }

    /// <summary>The span of raylib's executable code in this process, from the process's memory map.</summary>
    private static bool TryFindRaylibCode(out ulong start, out ulong end)
    {
        start = ulong.MaxValue;
        end = 0;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                // A thousand lines and more, split only when they may be raylib's: six strings for
                // each line were half a megabyte of garbage at the start, which no collection took.
                if (!line.Contains("libraylib", StringComparison.Ordinal)) continue;
                // address-range permissions offset device inode path
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6 || !parts[1].Contains('x') || !Path.GetFileName(parts[5].Trim()).StartsWith("libraylib", StringComparison.Ordinal)) continue;
                var range = parts[0].Split('-');
                ulong from = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                ulong to = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                start = Math.Min(start, from);
                end = Math.Max(end, to);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return false;
        }
        return end > start;
    }
}
