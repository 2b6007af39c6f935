/*
 * Turns the standing scene back into plain records, which LayoutReport writes out as JSON.
 * LayoutSnapshot.Read takes the level's figures from the level manager, hands each tower that has
 * blocks to ReadTower, then adds the trampolines, the finish position and the camera's distance.
 * ReadTower sorts a tower's children through KindOf and notes which empty blocks turn or hold a
 * coin. The code only reads, so the layout must have been built first.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Level;

public enum BlockKind
{
    /// <summary>
    /// The kind given to a block tagged neither as a space nor as a barrier.
    /// </summary>
    Unknown,
    Full,

    /// <summary>A full block carrying an active overlay.</summary>
    Active,
    Empty,
    Fake,
}

/// <summary>
/// Turning and Coins hold positions in Blocks: a 4 in Coins means the empty block Blocks[4] holds a
/// coin.
/// </summary>
public sealed record TowerLayout(int Index, IReadOnlyList<BlockKind> Blocks, IReadOnlyList<int> Turning, IReadOnlyList<int> Coins);

public sealed record TrampolineLayout(int Index, bool Active, int JumpLimit);

/// <summary>
/// The standing layout as the scene holds it: towers read from their child blocks (by tag, name and
/// child structure), trampolines from their objects, the finish from its node.
/// </summary>
public sealed record LayoutSnapshot(
    int Level,
    int Difficulty,
    bool BonusLevel,
    int MapIndex,
    int TotalPlatform,
    int YCount,
    IReadOnlyList<TowerLayout> Towers,
    IReadOnlyList<TrampolineLayout> Trampolines,
    Vector3 Finish,
    float MaxDistance)
{
    public static LayoutSnapshot Read(GameScene game)
    {
        var lm = game.LevelManager;
        var towers = new List<TowerLayout>();
        for (int i = 0; i < game.Towers.Count; i++)
        {
            var tower = game.Towers[i];
            // A tower without blocks is left out, but the others keep their scene index, so the
            // indices may have gaps.
            if (tower.ChildCount == 0) continue;
            towers.Add(ReadTower(i, tower));
        }

        var trampolines = new List<TrampolineLayout>(game.Trampolines.Count);
        for (int i = 0; i < game.Trampolines.Count; i++)
        {
            var obj = game.Trampolines[i].Object;
            // A limit of 0 also stands for an object without the component.
            int limit = obj.GetComponent<Player.Trampoline>()?.max_jumpLenght ?? 0;
            trampolines.Add(new TrampolineLayout(i, obj.ActiveSelf, limit));
        }

        return new LayoutSnapshot(lm.level, lm.difficultyLevel, lm.bonusLevel, lm.mapIndex, lm.total_Platform, lm.yCount,
            towers, trampolines, game.Finish.Node.Position, game.CameraFollow.maxDistance);
    }

    public static TowerLayout ReadTower(int index, Node tower)
    {
        var blocks = new List<BlockKind>(tower.ChildCount);
        var turning = new List<int>();
        var coins = new List<int>();
        for (int k = 0; k < tower.ChildCount; k++)
        {
            var block = tower.GetChild(k);
            var kind = KindOf(block);
            blocks.Add(kind);
            if (kind != BlockKind.Empty || block.ChildCount == 0) continue;
            var spacePart = block.GetChild(0);
            if (spacePart.Object.GetComponent<TurningSpace>() is { Enabled: true }) turning.Add(k);
            if (HoldsTag(spacePart, Tags.Coin)) coins.Add(k);
        }
        return new TowerLayout(index, blocks, turning, coins);
    }

    public static BlockKind KindOf(Node block)
    {
        var obj = block.Object;
        if (obj.CompareTag(Tags.Space)) return BlockKind.Empty;
        if (!obj.CompareTag(Tags.Barrier)) return BlockKind.Unknown;
        // Fakes carry the barrier tag too, so the name must be tested before the split into full
        // and active.
        if (obj.Name.StartsWith(BuildingTemplates.FakeName, StringComparison.Ordinal)) return BlockKind.Fake;
        return HoldsTag(block, Tags.ActiveBarrier) ? BlockKind.Active : BlockKind.Full;
    }

    /// <summary>
    /// Searches depth first through the descendants; the node's own tag is not tested.
    /// </summary>
    private static bool HoldsTag(Node node, string tag)
    {
        foreach (var child in node.Children)
        {
            if (child.Object.CompareTag(tag) || HoldsTag(child, tag)) return true;
        }
        return false;
    }
}
