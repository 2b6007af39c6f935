/*
 * Runs two scenes in turn, each with its own EngineContext and log, and checks where lines written
 * through the static EngineLog end up. HeadlessHost drives the frames, a Reporter in each scene
 * writes one line per frame, and MakeCurrent sets the caller's context until its result is
 * disposed. A second test measures that this switching allocates no memory, since it happens
 * around every frame.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Core;

/// <summary>Each scene's frame reaches its own context through the static names, and the caller's comes back after.</summary>
public class EngineContextTests
{
    private sealed class Reporter : Component
    {
        public string Tag = "";

        /// <summary>
        /// Nothing here names a context: the line goes to the log of whichever one is current while
        /// the frame runs.
        /// </summary>
        protected internal override void OnFrame() => EngineLog.Info(Tag, "frame");
    }

    [Fact]
    public void A_frame_makes_its_scene_current_and_puts_the_callers_context_back()
    {
        var (logA, logB, mine) = (new MemoryLogSink(), new MemoryLogSink(), new MemoryLogSink());
        var a = new Scene(new GameRandom(1), new EngineContext { Log = logA });
        var b = new Scene(new GameRandom(1), new EngineContext { Log = logB });
        a.CreateObject("a").AddComponent<Reporter>(r => r.Tag = "a");
        b.CreateObject("b").AddComponent<Reporter>(r => r.Tag = "b");
        var (hostA, hostB) = (new HeadlessHost(a), new HeadlessHost(b));

        using (new EngineContext { Log = mine }.MakeCurrent())
        {
            for (int i = 0; i < 3; i++)
            {
                // Alternating the hosts one frame at a time would expose a context left current by
                // one scene, as the other's lines or the caller's would land in the wrong log.
                hostA.RunFrames(1);
                hostB.RunFrames(1);
            }
            // Reaches the caller's log only if the last frame put the caller's context back.
            EngineLog.Info("test", "between frames");
        }

        Assert.Equal(Enumerable.Repeat("#a: frame", 3), logA.Lines.Select(l => l.Line));
        Assert.Equal(Enumerable.Repeat("#b: frame", 3), logB.Lines.Select(l => l.Line));
        Assert.Equal(["#test: between frames"], mine.Lines.Select(l => l.Line));
    }

    [Fact]
    public void Switching_the_current_context_allocates_nothing()
    {
        var (a, b) = (new EngineContext(), new EngineContext());
        // One switch before measuring, so that work done only on first use is not counted.
        using (a.MakeCurrent()) { }
        // A collection another test's thread causes can count this thread's unused buffer as
        // allocated: a real allocation would show in every attempt.
        var attempts = new List<long>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                using (a.MakeCurrent())
                using (b.MakeCurrent()) { }
            }
            // The difference is worked out before Add runs, so growth of the list falls outside
            // the measured span.
            attempts.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Contains(0L, attempts);
    }
}
