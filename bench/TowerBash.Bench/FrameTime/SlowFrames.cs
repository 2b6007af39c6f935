namespace TowerBash.Bench.FrameTime;

/// <summary>The slowest 1% of the measured frames with where their time went, to tell what makes the p99.</summary>
internal static class SlowFrames
{
    /// <summary>One measured frame: its length and its parts (game step, physics inside it, drawing, the renderer's collect).</summary>
    internal readonly record struct Parts(double TotalMs, double GameMs, double PhysicsMs, double DrawMs, double CollectMs);

    public static void Print(IReadOnlyList<Parts> frames)
    {
        int count = Math.Max(1, frames.Count / 100);
        var slowest = Enumerable.Range(0, frames.Count).OrderByDescending(i => frames[i].TotalMs).Take(count).OrderBy(i => i);
        // The collect runs before the frame before is shown, so it is part of the time outside the
        // game step and the drawing, and the rest of that time is mostly the wait for the frame before.
        Console.WriteLine($"slowest {count} frames (frame: length = game step [physics] + drawing + collect + the rest, mostly the wait for the frame before):");
        foreach (int i in slowest)
        {
            var f = frames[i];
            Console.WriteLine($"  {i,3}: {f.TotalMs,5:0.00} ms = {f.GameMs:0.00} [{f.PhysicsMs:0.00}] + {f.DrawMs:0.00} + {f.CollectMs:0.00} + {f.TotalMs - f.GameMs - f.DrawMs - f.CollectMs:0.00}");
        }
    }
}
