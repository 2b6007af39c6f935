using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.Player;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.PlayerTests;

/// <summary>
/// The real scene on a fresh store, its first layout built, with the figure put into play over
/// trampoline 0 as the start of play does. Helpers put the figure in exact situations.
/// </summary>
internal sealed class FigureInPlay : IDisposable
{
    public FigureInPlay(int level, long seed = 1)
    {
        GameContext.NewCurrent();
        Global.level = level;
        Game = GameScene.Create(new GameRandom(seed));
        Host = new HeadlessHost(Game.Scene);
        Host.RunFrames(1);
        Player.StartGame();
        Player.determineValues(Trampoline(0), RealBlocks(0));
        Player.tap = true;
    }

    public GameScene Game { get; }
    public HeadlessHost Host { get; }
    public LevelManager Level => Game.LevelManager;
    public PlayerForce Player => Game.Player;
    public Engine.Physics.RigidBody Body => Player.rb!;
    public Vector3 Position => Player.Node.Position;
    public bool Dead => !Player.Object.ActiveSelf;

    public Node Trampoline(int i) => Game.Trampolines[i];
    public Trampoline TrampolineOf(int i) => Game.Trampolines[i].Object.GetComponent<Trampoline>()!;
    public Node Tower(int i) => Game.Towers[i];
    public int RealBlocks(int i) => Tower(i).ChildCount - Level.fakeCount[i];
    public BlockKind Kind(int tower, int block) => LayoutSnapshot.KindOf(Tower(tower).GetChild(block));

    /// <summary>World height of the middle of block <paramref name="k"/>.</summary>
    public static float BlockMiddle(int k) => (k + 0.5f) * SceneLayout.BlockHeight;

    /// <summary>First real block of tower <paramref name="tower"/> of this kind at index 1 or above, or -1.</summary>
    public int FindBlock(int tower, BlockKind kind)
    {
        for (int k = 1; k < RealBlocks(tower); k++)
        {
            if (Kind(tower, k) == kind && !Turns(tower, k)) return k;
        }
        return -1;
    }

    private bool Turns(int tower, int k) =>
        Tower(tower).GetChild(k).ChildCount > 0 && Tower(tower).GetChild(k).GetChild(0).Object.GetComponent<TurningSpace>() is { Enabled: true };

    /// <summary>Puts the figure at rest over trampoline <paramref name="tower"/>, at the middle of block <paramref name="block"/>, aimed at that trampoline.</summary>
    public void HoverBefore(int tower, int block)
    {
        var t = Trampoline(tower).Position;
        Player.Node.Position = new Vector3(t.X, BlockMiddle(block), t.Z);
        Body.Velocity = Vector3.Zero;
        Player.target_object = Trampoline(tower);
        Player.block_count = RealBlocks(tower);
        Player.floorIndex = tower - 1 < 0 ? 0 : tower - 1;
        Player.tap = true;
    }

    public bool RunUntil(Func<bool> condition, double seconds) => Host.RunUntil(condition, seconds);

    public void Dispose()
    {
        foreach (var root in Game.Scene.Roots.ToArray()) Game.Scene.Destroy(root);
    }
}
