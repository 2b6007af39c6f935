using System.Runtime.InteropServices;
using Raylib_cs;

namespace TowerBash.Desktop.Window;

/// <summary>
/// Clears the colour, depth and stencil buffers in one glClear from the system's OpenGL library.
/// raylib's ClearBackground leaves the stencil out; on a window whose depth buffer shares its
/// 32-bit words with an 8-bit stencil, a software driver then clears depth word by word, keeping
/// each word's stencil bits, where clearing both is one plain fill. Nothing draws with the stencil,
/// so the picture is the same. Where the entry point cannot be found it clears as raylib does.
/// </summary>
internal static unsafe class DriverClear
{
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> s_clear = Find();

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

    private static delegate* unmanaged<uint, void> Find()
    {
        foreach (string library in LibraryNames())
        {
            if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "glClear", out nint clear))
                return (delegate* unmanaged<uint, void>)clear;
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
