using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Replays;

/// <summary>
/// One hash of what a run of the game is: where the scene's random stream stands, every simulated
/// body's pose and velocity, and the level's and the figure's counters. Two runs of one build, seed,
/// level and inputs must give the same hash after every frame, in any process. Left out: the
/// clock (a level is the same level whenever it is entered), the order the bodies joined the world
/// in, and the debris, which a run nothing shows does not simulate (it never touches the figure).
/// </summary>
public static class GameStateHash
{
    public static ulong Of(GameScene game)
    {
        var hash = new Engine.Core.StateHash();
        var scene = game.Scene;
        scene.Random.AddStateTo(ref hash);
        if (scene.Physics is PhysicsWorld world) world.AddStateTo(ref hash, skipLayers: 1u << FigurePhysics.DebrisLayer);

        var lm = game.LevelManager;
        hash.Add(lm.level);
        hash.Add(lm.coin);
        hash.Add(lm.currentIndex);
        hash.Add(lm.mapIndex);
        hash.Add(lm.bonusLevel);
        hash.Add(lm.total_Platform);
        hash.Add(lm.yCount);

        var player = game.Player;
        hash.Add(player.combo);
        hash.Add(player.totalCombo);
        hash.Add(player.block_count);
        hash.Add(player.floorIndex);
        hash.Add(player.jumpForce);
        hash.Add(player.remaingingUltraPunchBars);
        hash.Add(player.ultraPunch);
        hash.Add(player.finish);
        hash.Add(player.Node.Position);
        hash.Add(player.Node.Rotation);
        return hash.Value;
    }

    /// <summary>The hash as 16 lower-case hex digits, as the command line prints it.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
