using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The colours of a space's front rim: striped in the style's frame colours while the ring stands
/// still, in the turning colours while it turns, so a turning ring is told apart at a glance (and its
/// stripes are seen to move).
/// </summary>
public sealed class SpaceRingLook : Component
{
    public Color4 still;
    public Color4 stillStripe;
    public Color4 turning;
    public Color4 turningStripe;

    private readonly List<MeshRenderer> _rim = new();

    public bool ShowsTurning { get; private set; }

    /// <summary>The rim pieces, every other one striped.</summary>
    internal List<MeshRenderer> Rim => _rim;

    /// <summary>The rim glows: a tap now would take the figure through this opening.</summary>
    public bool Marked { get; private set; }

    /// <summary>How strongly a marked rim glows.</summary>
    public const float MarkGlow = 0.85f;

    public void Mark(bool on)
    {
        if (on == Marked) return;
        Marked = on;
        for (int i = 0; i < _rim.Count; i++) _rim[i].Emission = on ? MarkGlow : 0f;
    }

    public void ShowTurning(bool turns)
    {
        ShowsTurning = turns;
        for (int i = 0; i < _rim.Count; i++)
        {
            bool stripe = i % 2 == 1;
            _rim[i].Color = turns ? (stripe ? turningStripe : turning) : (stripe ? stillStripe : still);
        }
    }
}
