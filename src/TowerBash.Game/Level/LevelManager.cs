using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game.Player;
using TowerBash.Game.Services;

namespace TowerBash.Game.Level;

/// <summary>
/// The level controller, the scene's single one: builds each level's layout (LevelManager.Layout.cs),
/// and runs the game flow and the coin and combo counters. Fields keep the scene's order.
/// </summary>
public sealed partial class LevelManager : Component
{
    public SceneObject? inGameUI;
    public SceneObject? inGameHelperUI;
    public SceneObject? endSmashedUI;
    public SceneObject? endSecondChangeUI;
    public SceneObject? completedUI;
    public SceneObject? nextLevelButton;
    public SceneObject? bonusLevelImage;
    public TextLabel? levelText;
    public TextLabel? targetLevelText;
    public TextLabel? coinTextCompleted;
    public TextLabel? comboTextCompleted;
    public TextLabel? totalCoinText;
    public TextLabel? comboText;
    public TextLabel? completedLevelText;
    public Image? endSecondChangeSlider;
    public ObjectTemplate? buildingEmptyA, buildingFullA, buildingActiveA, buildingFakeA, brokenPineA;
    public SceneObject? smashedUI;
    public ObjectTemplate? brokenBarrierA, brokenActiveBarrierA, brokenSpaceA;
    public ObjectTemplate? buildingEmptyB, buildingFullB, buildingActiveB, buildingFakeB, brokenPineB, brokenBarrierB, brokenActiveBarrierB, brokenSpaceB;
    public ParticleEmitter? particleSmoke;
    public ParticleEmitter? particleCoin;
    public Color4 particleRespawnColor;
    public PlayerForce? player;
    /// <summary>The figure's body colour; a mesh renderer stands for the material here.</summary>
    public MeshRenderer? playerColorMaterial;
    public Node? coinTextMesh;
    public CameraFollow? player_camera;
    public Camera? mainCam;
    public List<Node> spawn_Poss = new();
    public List<Node> tramb_Poss = new();
    public ObjectTemplate? player_clon;
    public Node? buildingParent;
    public Node? crackedTramp;
    public SceneObject? buildingFinish;
    public List<Node> clonPine = new();
    public List<SceneObject> coinList = new();
    private ObjectTemplate? buildingEmpty, buildingFull, buildinFullActive, buildingFake;
    private ObjectTemplate? brokenPine;
    public ObjectTemplate? brokenBarrier, brokenActiveBarrier, brokenSpace;
    public bool bonusLevel;
    public int level;
    public int coin;
    public int coinIndex;
    public int mapIndex;
    public int levelModValue;
    public List<int> randomSpaceIndex = new();
    public List<int> createSpaceIndex = new();
    public int control;
    public int spawnPosActiveCount;
    public int yCount;
    public int total_Platform;
    public int currentIndex;
    public List<int> fakeCount = new();
    public Vector3[]? startPosBalls;
    /// <summary>The balls' turns at the start: put back with their places, or a level moved on to starts with the last one's tumble.</summary>
    public Quaternion[]? startRotBalls;
    public Vector3 coinOffset, bonusCoinOffset;
    public Vector3 playerDefaultPosition = new(0f, 10.09f, 3.33f);
    public Vector3 finishOffset = new(0f, 0.5f, 6.5f);
    public Vector3 truckDefaultPosition = new(0f, 0.04f, 0.033f);
    /// <summary>The level manager of the game current on this thread.</summary>
    public static LevelManager? instance => GameContext.Current.LevelManager;
    public Sprite? emptySprite, passedSprite;
    public Color4 defaultUIColor;
    public RigidBody[]? rb;
    public Node? finishExplosionObject;
    public Node? temporaryPineBroken, temporaryPlayerClon, temporaryCoin;
    public float lastY;
    public WaitSeconds wf = new(1f);
    public RigidBody? f_rb;
    public Node? trush;
    /// <summary>Crushed blocks' debris made ahead; without it a crush makes its debris on the spot.</summary>
    public DebrisPool? debrisPool;
    /// <summary>The burst a trampoline plays when it cracks; its emitter is started where the trampoline is.</summary>
    public SceneObject? particleCracked;
    public int difficultyLevel;
    public ObjectTemplate? coinTemplate;
    /// <summary>
    /// Left empty: the spaces turn by <see cref="TurningSpace"/> rather than a looping clip, because a
    /// part nothing can touch must hold its colliders while it turns for the eye.
    /// </summary>
    public object? spaceLoop;
    /// <summary>Scratch: the turning of the space part added last.</summary>
    public TurningSpace? loopAnim;
    public int trampJumpMin, trampJumpMax;
    /// <summary>Told of a run's key moments (<see cref="RunEvents"/>): replays check themselves against them.</summary>
    public Action<string>? runEvent;
    /// <summary>A run without a second chance (the daily challenge): a death ends it, told through <see cref="runEvent"/> with no offer.</summary>
    public bool secondChanceOff;
    /// <summary>The run's seed: with the level's number it names each level the run builds (<see cref="LevelSeed"/>).</summary>
    public long seed;
    /// <summary>The seed of the layout standing: the run's, or the one <see cref="BuildLayout"/> was given.</summary>
    public long layoutSeed;

    protected override void OnCreate()
    {
        // The seed the scene's random source was made with, before any level reseeds it.
        seed = Scene.Random.Seed;
        GameContext.Of(Scene).LevelManager = this;
        Maintainer.Instance?.UpdateCoin();
    }

    protected override void OnStart()
    {
        levelModValue = 4;
        Complete();
        recordExplosionStart();
    }

    protected override void OnDestroy()
    {
        var context = GameContext.Of(Scene);
        if (context.LevelManager == this) context.LevelManager = null;
    }

    private void recordExplosionStart()
    {
        if (finishExplosionObject is null) return;
        startPosBalls = new Vector3[finishExplosionObject.ChildCount];
        startRotBalls = new Quaternion[startPosBalls.Length];
        for (int i = 0; i < startPosBalls.Length; i++)
        {
            startPosBalls[i] = finishExplosionObject.GetChild(i).LocalPosition;
            startRotBalls[i] = finishExplosionObject.GetChild(i).LocalRotation;
        }
    }
}
