using System.Numerics;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Replays;

/// <summary>
/// A short hash of what a run turns on: the figure's position and velocity (their bits, so the last
/// place counts), the tower it is at, its combo, the coins taken and the level. Cheap enough for a
/// checkpoint every few frames; the debris (which a headless run leaves out) is not in it.
/// </summary>
public static class CheckpointHash
{
    public static uint Of(GameScene game)
    {
        uint h = 2166136261;
        var player = game.Player;
        Add(ref h, player.Node.Position);
        Add(ref h, player.rb?.Velocity ?? Vector3.Zero);
        Add(ref h, game.LevelManager.currentIndex);
        Add(ref h, game.LevelManager.coin);
        Add(ref h, game.LevelManager.level);
        Add(ref h, player.combo);
        Add(ref h, player.totalCombo);
        Add(ref h, player.tap ? 1 : 0);
        return h;
    }

    private static void Add(ref uint h, Vector3 v)
    {
        Add(ref h, BitConverter.SingleToInt32Bits(v.X));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static void Add(ref uint h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= 16777619;
        }
    }
}
