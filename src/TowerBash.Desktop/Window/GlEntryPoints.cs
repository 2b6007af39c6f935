using System.Runtime.InteropServices;
using Raylib_cs;

namespace TowerBash.Desktop.Window;

/// <summary>
/// Two calls from the system's OpenGL library that raylib does not make as we need them, looked up
/// once. <see cref="Clear"/>: colour, depth and stencil in one glClear. raylib's ClearBackground
/// leaves the stencil out; on a window whose depth buffer shares its 32-bit words with an 8-bit
/// stencil, a software driver then clears depth word by word, keeping each word's stencil bits,
/// where clearing both is one plain fill (nothing draws with the stencil, so the picture is the
/// same). <see cref="Flush"/>: glFlush hands the commands issued so far to the driver at once, so a
/// software driver rasterises on its own threads while the main thread goes on; without it, it
/// starts only when the buffers are swapped. Where an entry point cannot be found, Clear clears as
/// raylib does and Flush does nothing.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> s_clear = (delegate* unmanaged<uint, void>)Find("glClear");
    private static readonly delegate* unmanaged<void> s_flush = (delegate* unmanaged<void>)Find("glFlush");

    public static bool FlushAvailable => s_flush != null;

    public static void Clear(Color color)
    {
        if (s_clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        s_clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    public static void Flush()
    {
        if (s_flush != null) s_flush();
    }

    private static nint Find(string entryPoint)
    {
        foreach (string library in LibraryNames())
        {
            if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, entryPoint, out nint address))
                return address;
        }
        return 0;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so"];
    }
}
