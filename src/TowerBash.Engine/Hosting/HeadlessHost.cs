using TowerBash.Engine.Core;

namespace TowerBash.Engine.Hosting;

/// <summary>
/// Runs a scene without a window in the loop's logic frames (<see cref="GameLoop.RunLogicFrame"/>),
/// so a run repeats exactly. Its frames go faster than real time, so before each frame it waits for
/// the platform requests under way (each up to its time-out): the game sees fetches and downloads
/// finish as on a quick network.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = GameLoop.FrameSeconds;

    public HeadlessHost(Scene scene) => Loop = new GameLoop(scene);

    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;

    /// <summary>Called after every frame this host runs: a window shows the frame here while something else drives the game.</summary>
    public Action? FrameRan { get; set; }

    /// <summary>Wait for pending platform requests before each frame (on by default; a window that shows these frames turns it off).</summary>
    public bool HoldsClockForRequests { get; set; } = true;

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) RunOneFrame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int maxFrames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunOneFrame();
        }
        return condition();
    }

    private void RunOneFrame()
    {
        if (HoldsClockForRequests) Scene.PendingRequests.WaitForOpen();
        Loop.RunLogicFrame();
        FrameRan?.Invoke();
    }
}
