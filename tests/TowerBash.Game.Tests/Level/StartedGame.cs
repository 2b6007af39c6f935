using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Level;

/// <summary>The real scene after its first frame, on a fresh store holding <paramref name="level"/>.</summary>
internal sealed class StartedGame
{
    public StartedGame(int level, long seed)
    {
        GameContext.NewCurrent();
        Global.level = level;
        Game = GameScene.Create(new GameRandom(seed));
        Host = new HeadlessHost(Game.Scene);
        Host.RunFrames(1);
    }

    public GameScene Game { get; }
    public HeadlessHost Host { get; }
    public LevelManager Level => Game.LevelManager;

    public LayoutSnapshot Snapshot() => LayoutSnapshot.Read(Game);

    /// <summary>Stores <paramref name="level"/> and builds its layout, as advancing to it does.</summary>
    public void BuildLevel(int level)
    {
        Global.level = level;
        Level.Complete();
    }
}
