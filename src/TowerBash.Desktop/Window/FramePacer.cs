using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TowerBash.Desktop.Window;

/// <summary>
/// Holds each shown frame to its turn at the window's frame rate. raylib's own wait ends every frame
/// in a loop reading the clock (a tenth of the main thread's processor time at 60 fps); this one
/// sleeps to the deadline on the system's monotonic clock, and its deadlines are kept one frame
/// apart, so the rate holds on average instead of losing the wait's overshoot every frame. A frame
/// more than a frame late starts the count again from now. The rate is one per process, as raylib's
/// and the window are: the game sets it through its display (<see cref="Target"/>).
/// </summary>
internal static partial class FramePacer
{
    private static long s_next = -1;
    private static int s_target;

    /// <summary>Frames per second the window aims at; 0 shows each frame as soon as it is drawn.</summary>
    public static int Target
    {
        get => Volatile.Read(ref s_target);
        set => Volatile.Write(ref s_target, Math.Max(0, value));
    }

    /// <summary>Sleeps until this frame's turn; call between showing the frame and reading the window's events.</summary>
    public static void WaitForTurn()
    {
        int target = Target;
        if (target <= 0)
        {
            s_next = -1;
            return;
        }
        long period = Stopwatch.Frequency / target;
        long now = Stopwatch.GetTimestamp();
        if (s_next < 0 || now - s_next > period) s_next = now;
        else SleepUntil(s_next);
        s_next += period;
    }

    private static void SleepUntil(long timestamp)
    {
        // Stopwatch counts nanoseconds of CLOCK_MONOTONIC on Linux: an absolute sleep on that clock wakes on time.
        if (OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000)
        {
            var at = new TimeSpec { Seconds = timestamp / 1_000_000_000, Nanoseconds = timestamp % 1_000_000_000 };
            const int Monotonic = 1, Absolute = 1, Interrupted = 4;
            while (ClockNanosleep(Monotonic, Absolute, in at, IntPtr.Zero) == Interrupted) { }
            return;
        }
        double seconds = (timestamp - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
        if (seconds > 0) Raylib.WaitTime(seconds);
    }

    /// <summary>Forgets the last deadline (a window closed): the next frame starts the count.</summary>
    public static void Restart() => s_next = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, IntPtr remaining);
}
