using System.Runtime.InteropServices;

namespace TowerBash.Desktop;

/// <summary>
/// The Windows build is a windowed program, which starts without a console of its own: started from
/// a console (play.cmd, a command prompt), it writes to that console, so --help, --version and the
/// JSON modes print there. Output redirected to a file or a pipe needs nothing of this.
/// </summary>
internal static partial class WindowsConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Fails harmlessly when there is no parent console (a double click) or one is attached already.
        _ = AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
