using TowerBash.Engine.Core;
using TowerBash.Game.SceneContent;


namespace TowerBash.Game.Player;

/// <summary>
/// What a player sees of the tower in front of the figure: where its front face is and at which
/// heights it has open blocks. Read from the scene's objects only: the towers' child blocks, their
/// positions, and whether they stand and are open. The figure reads it to hold an early tap, the
/// autoplayer to choose its moment.
/// </summary>
internal sealed class TowerAhead
{
    private readonly List<float> _openings = new();
    private readonly List<Node> _openingBlocks = new();

    /// <summary>World heights of the middles of the open blocks still standing, bottom first.</summary>
    public IReadOnlyList<float> OpeningCentres => _openings;

    /// <summary>The open blocks whose middles <see cref="OpeningCentres"/> holds, in the same order.</summary>
    public IReadOnlyList<Node> OpeningBlocks => _openingBlocks;

    /// <summary>World z of the tower's front face.</summary>
    public float FrontZ { get; private set; }

    public bool Found { get; private set; }

    /// <summary>Finds the nearest tower with blocks whose front face is ahead of <paramref name="figureZ"/>.</summary>
    public void Read(IReadOnlyList<Node> towers, float figureZ)
    {
        Found = false;
        _openings.Clear();
        _openingBlocks.Clear();
        float best = float.MaxValue;
        Node? ahead = null;
        for (int t = 0; t < towers.Count; t++)
        {
            var tower = towers[t];
            if (!tower.Object.ActiveInHierarchy || tower.ChildCount == 0) continue;
            float front = tower.Position.Z - SceneLayout.BlockDepth / 2f;
            if (front < figureZ - 0.2f || front >= best) continue;
            best = front;
            ahead = tower;
        }
        if (ahead is null) return;
        Found = true;
        FrontZ = best;
        for (int i = 0; i < ahead.ChildCount; i++)
        {
            var block = ahead.GetChild(i);
            if (!block.Object.ActiveInHierarchy || block.Object.Tag != Tags.Space) continue;
            _openings.Add(block.Position.Y + SceneLayout.BlockHeight / 2f);
            _openingBlocks.Add(block);
        }
    }
}
