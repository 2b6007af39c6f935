/*
 * Checks WindowCalls, which keeps window calls back between Hold and Release and otherwise makes
 * them at once. The first test calls from a worker and releases on its own thread, noting the
 * thread id of each call; the second looks at a WindowScreen built on a held WindowCalls.
 */
using TowerBash.Desktop.Device;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Tests.Device;

/// <summary>The game's calls to its window while its first steps run on a worker: held, then made in order by the main thread.</summary>
public class WindowCallsTests
{
    [Fact]
    public void Held_calls_are_made_in_order_on_the_releasing_thread_and_later_ones_at_once()
    {
        var calls = new WindowCalls();
        var made = new List<(string Call, int Thread)>();
        calls.Hold();
        Assert.False(calls.CanCall);

        var worker = new Thread(() =>
        {
            calls.Call(() => made.Add(("frame rate", Environment.CurrentManagedThreadId)));
            calls.Call(() => made.Add(("screen saver", Environment.CurrentManagedThreadId)));
        });
        worker.Start();
        // Waiting here means that both calls are queued before Release, and that two threads do
        // not touch the plain list at once.
        worker.Join();
        Assert.Empty(made);

        int main = Environment.CurrentManagedThreadId;
        calls.Release();
        calls.Call(() => made.Add(("resize", Environment.CurrentManagedThreadId)));

        Assert.True(calls.CanCall);
        Assert.Equal([("frame rate", main), ("screen saver", main), ("resize", main)], made);
    }

    [Fact]
    public void While_held_the_screen_reads_as_the_size_the_window_opens_at_and_a_resize_waits()
    {
        var calls = new WindowCalls();
        calls.Hold();
        var log = new MemoryLogSink();
        var screen = new WindowScreen(log, calls, new ScreenSize(720, 1280));

        // Release is not called in this test, so the size read below is still the one given to the
        // constructor.
        screen.SetResolution(514, 914, fullScreen: true);

        Assert.Equal((720, 1280), (screen.Width, screen.Height));
        Assert.Empty(log.Lines);
    }
}
