using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TowerBash.Desktop.Audio;

/// <summary>
/// On Linux, ALSA prints a score of error lines on standard error while it looks for a sound card
/// that is not there (CI, Xvfb, containers). The game reports a missing device in one log line of its
/// own, so ALSA's library-wide error handler is replaced by one that drops its messages. Where ALSA
/// is not installed nothing happens.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool s_done;

    public static void Install()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
        // The library stays loaded: the handler must outlive every later ALSA call.
    }

    // ALSA's handler is variadic; the fixed arguments are all a C caller passes in registers first,
    // and a handler that reads none of the rest is safe to call that way.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
