using TowerBash.Engine.Core;

namespace TowerBash.Engine.Hosting;

/// <summary>Runs a scene without a window in whole frames of 1/60 s, so a run repeats exactly.</summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(Scene scene) => Loop = new GameLoop(scene);

    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;

    /// <summary>Called after every frame this host runs: a window shows the frame here while something else drives the game.</summary>
    public Action? FrameRan { get; set; }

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
        Loop.RunFrame(FrameSeconds);
        FrameRan?.Invoke();
    }
}
