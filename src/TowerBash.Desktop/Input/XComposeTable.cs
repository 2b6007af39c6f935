using System.Runtime.InteropServices;

namespace TowerBash.Desktop.Input;

/// <summary>
/// The window reads keys and the pointer, never text, so the X input method's compose table is not
/// needed: while the window opens, libX11 reads the locale's Compose file (some 6,000 lines, a
/// character at a time; opened four times over), 25-30 ms of it here. Before the window opens,
/// XCOMPOSEFILE is pointed at an empty file in the C library's environment, which libX11 reads,
/// unless the player has set it. The runtime's own copy of the environment, which child processes
/// (the system's opener, ffmpeg) are given, stays as it was.
/// </summary>
internal static unsafe class XComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>True when the table is now left unloaded; false off Linux, when the player set the variable, or without the C library.</summary>
    public static bool LeaveUnloaded(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() || environment(Variable) is not null) return false;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "setenv", out var setenv)) return false;
        fixed (byte* name = "XCOMPOSEFILE\0"u8, value = "/dev/null\0"u8)
        {
            // Not overwriting: a value only the C library's environment holds is kept too.
            return ((delegate* unmanaged<byte*, byte*, int, int>)setenv)(name, value, 0) == 0;
        }
    }
}
