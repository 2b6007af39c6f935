using TowerBash.Engine.Core;

namespace TowerBash.Engine.Timing;

/// <summary>
/// A hit-stop: the whole game holds still for a few frames at a big impact, so the hit is felt.
/// The frame loop skips held frames entirely (no clock, physics, animation or particles), and the
/// window keeps drawing the held picture. A second hold during one never adds up past the longer.
/// </summary>
public sealed class HitStop : SceneSystem
{
    /// <summary>The longest hold, so no chain of impacts can freeze the game for long.</summary>
    public const int MaxFrames = 6;

    public int FramesLeft { get; private set; }

    public void Hold(int frames) => FramesLeft = Math.Clamp(Math.Max(FramesLeft, frames), 0, MaxFrames);

    /// <summary>True when this frame is held (and counts it).</summary>
    internal bool TakeHeldFrame()
    {
        if (FramesLeft <= 0) return false;
        FramesLeft--;
        return true;
    }
}
