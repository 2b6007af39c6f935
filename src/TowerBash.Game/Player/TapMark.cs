using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Player;

/// <summary>
/// Shows the player where a tap would land now, so the timing is learnt by sight: a thin line on the
/// tower's face at the height a punch tapped now would meet it, and, when that tap would take the
/// figure through an opening (at once or held a few frames), the line turns green on that opening's
/// middle and the opening's rim glows. Only looks: nothing here reaches the game's logic.
/// </summary>
public sealed class TapMark : Component
{
    public static readonly Color4 Searching = new(1f, 1f, 1f, 0.55f);
    public static readonly Color4 GoesThrough = Color4.FromBytes(90, 255, 120);

    public PlayerForce? player;
    public MeshRenderer? line;

    /// <summary>
    /// The frames of holding the mark counts on: fewer than the game holds, so a tap at the first green
    /// frame, read a frame late or early, still goes through.
    /// </summary>
    public const int MarkHorizon = PlayerForce.TapBufferFrames - 2;

    private SpaceRingLook? _marked;

    /// <summary>The opening whose rim glows now, or null.</summary>
    public SpaceRingLook? MarkedOpening => _marked;

    protected override void OnFrame()
    {
        var p = player;
        if (line is null || p is null) return;
        bool ready = p.Object.ActiveInHierarchy && p.tap && !p.afterFinish && !p.tapBlocked && !p.ultraPunch && p.HeldTapFrames < 0;
        if (!ready || !p.lineUp(MarkHorizon, out float arrival, out int opening, out _) && float.IsNaN(arrival))
        {
            Hide();
            return;
        }
        var tower = p.TowerAheadRead;
        SpaceRingLook? ring = null;
        float y = arrival;
        if (opening >= 0)
        {
            y = tower.OpeningCentres[opening];
            var block = tower.OpeningBlocks[opening];
            if (block.ChildCount > 0) ring = block.GetChild(0).Object.GetComponent<SpaceRingLook>();
        }
        if (ring != _marked)
        {
            _marked?.Mark(false);
            ring?.Mark(true);
            _marked = ring;
        }
        Node.Position = new Vector3(0f, y, tower.FrontZ - 0.08f);
        line.Color = opening >= 0 ? GoesThrough : Searching;
        line.Emission = opening >= 0 ? 1f : 0.4f;
        line.Enabled = true;
    }

    protected override void OnDisable() => Hide();

    private void Hide()
    {
        if (line is not null) line.Enabled = false;
        _marked?.Mark(false);
        _marked = null;
    }
}
