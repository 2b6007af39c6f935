/*
 * Times LevelPhysicsScene.Step call by call after 200 untimed steps, then prints the spread of the
 * times with allocation and gen0 collections. The times are sorted in place only after the
 * allocation counter is read, and the percentiles index that sorted array, so steps must be at
 * least 1.
 */
using System.Diagnostics;

namespace TowerBash.Bench.Physics;

/// <summary>A quick timing of physics steps without BenchmarkDotNet: mean, p99 and worst step, bytes per step.</summary>
public static class PhysicsStopwatchRun
{
    public static void Run(int steps)
    {
        var scene = new LevelPhysicsScene();
        for (int i = 0; i < 200; i++) scene.Step();

        // Allocated before the counter is first read, so the bench's own storage is not charged to
        // the steps.
        var times = new double[steps];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            scene.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        Console.WriteLine($"physics step over {steps} steps ({scene.World.ColliderCount} colliders, {scene.World.BodyCount} bodies):");
        Console.WriteLine($"  mean {times.Average():F3} ms, p50 {times[steps / 2]:F3} ms, p99 {times[(int)(steps * 0.99)]:F3} ms, worst {times[^1]:F3} ms");
        Console.WriteLine($"  {allocated / (double)steps:F0} B allocated per step, {GC.CollectionCount(0) - gen0Before} gen0 collections");
    }
}
