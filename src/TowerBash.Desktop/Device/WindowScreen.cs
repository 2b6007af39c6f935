using Raylib_cs;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;

namespace TowerBash.Desktop.Device;

/// <summary>
/// The screen of the game's window: its framebuffer in pixels; a resolution request resizes the
/// window. While the window's calls are held (<see cref="WindowCalls"/>) it reads as the size the
/// window opens at.
/// </summary>
internal sealed class WindowScreen(ILogSink log, WindowCalls calls, ScreenSize opensAt) : IScreen
{
    public int Width => calls.CanCall ? Raylib.GetRenderWidth() : opensAt.Width;
    public int Height => calls.CanCall ? Raylib.GetRenderHeight() : opensAt.Height;

    /// <summary>
    /// Resizes the window to the size asked for. A desktop window never turns full screen on its
    /// own: that stays the player's choice (F11).
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        calls.Call(() => Resize(width, height));
    }

    private void Resize(int width, int height)
    {
        // The framebuffer can be larger than the window on a high-density display.
        float density = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        if (!(density > 0f)) density = 1f;
        Raylib.SetWindowSize(Math.Max(1, (int)(width / density)), Math.Max(1, (int)(height / density)));
        log.Write(LogLevel.Info, $"#WindowScreen: window resized to {width} x {height} pixels");
    }
}
