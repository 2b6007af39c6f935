using System.Runtime.InteropServices;

namespace TowerBash.Desktop.Window;

/// <summary>
/// glFlush from the system's OpenGL library (raylib does not expose it): hands the commands issued
/// so far to the driver at once. A software driver then rasterises on its own threads while the
/// main thread goes on; without a flush it starts only when the buffers are swapped. Where the
/// library or the entry point cannot be found, <see cref="Flush"/> does nothing.
/// </summary>
internal static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> s_flush = Find();

    public static bool Available => s_flush != null;

    public static void Flush()
    {
        if (s_flush != null) s_flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (string library in LibraryNames())
        {
            if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "glFlush", out nint flush))
                return (delegate* unmanaged<void>)flush;
        }
        return null;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so"];
    }
}
