using Raylib_cs;

namespace TowerBash.Bench.FrameTime;

/// <summary>The bare loops' own 540 x 960 window, uncapped. A window that cannot open ends the run with a clear error instead of drawing into nothing.</summary>
internal static class BenchWindow
{
    public static void Open(string title, ConfigFlags flags = 0)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A busy X server now and then refuses a connection; a second try a moment later gets through.
        for (int attempt = 1; ; attempt++)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(540, 960, title);
            if (Raylib.IsWindowReady()) break;
            // Nothing to close: raylib made no context, and closing one it never made would crash.
            if (attempt == 3) throw new InvalidOperationException($"The window '{title}' could not be opened on display {Environment.GetEnvironmentVariable("DISPLAY")}.");
            Thread.Sleep(500);
        }
        Raylib.SetTargetFPS(0);
    }
}
