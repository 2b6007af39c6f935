/*
 * Times the real game's physics without a window: FrameTimeBench builds the game, a HeadlessHost
 * runs its scene, and the start control is clicked once two frames have run. Another 300 frames
 * pass untimed before the measured loop, which asks the host's loop after each frame how many
 * physics steps it took. Wall time and allocation cover the whole loop, so they are reported per
 * frame, not per step.
 */
using System.Diagnostics;
using TowerBash.Bench.FrameTime;
using TowerBash.Engine.Hosting;
using TowerBash.Game.Level;

namespace TowerBash.Bench.Physics;

/// <summary>
/// Physics steps of the real game at level 160 in play: the start control pressed and the figure
/// bouncing in front of tower 0, its 100-odd turning spaces turning, each frame a headless frame.
/// </summary>
public static class GamePhysicsRun
{
    public static void Run(int frames)
    {
        var game = FrameTimeBench.GameAt(level: 160);
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(2);
        game.Screens.StartButton.Click();
        host.RunFrames(300);

        var stepTimes = new List<double>(frames);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            int steps = host.Loop.LastPhysicsSteps;
            // Splits the frame's physics time evenly over its steps: 3 ms over 2 steps adds 1.5
            // twice, and a frame without a step adds nothing.
            for (int s = 0; s < steps; s++) stepTimes.Add(host.Loop.LastPhysicsMilliseconds / steps);
        }
        double wallMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var sorted = stepTimes.Order().ToArray();
        var spaces = new List<TurningSpace>();
        game.Scene.CollectAll(spaces);
        Console.WriteLine($"the game at level 160 in play, {frames} headless frames ({spaces.Count(s => s.IsActiveAndEnabled)} turning spaces, {spaces.Count(s => s.CollidersHeld)} held still):");
        Console.WriteLine($"  physics step mean {sorted.Average():F3} ms, p50 {sorted[sorted.Length / 2]:F3} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:F3} ms, worst {sorted[^1]:F3} ms");
        Console.WriteLine($"  whole frame {wallMs / frames:F3} ms, {allocated / (double)frames:F0} B allocated per frame");
    }
}
