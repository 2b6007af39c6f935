using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Platform.Social;
using TowerBash.Engine.Platform.Video;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;
using TowerBash.Game.Level;
using TowerBash.Game.Player;
using TowerBash.Game.SceneContent.Screens;
using TowerBash.Game.Services;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The game's scene, built in code, with typed references to the objects the game and its tests reach
/// for. Nothing has run yet: the first frame (or <see cref="Engine.Core.Scene.Begin"/>) creates the
/// components, and the first frame builds the first layout.
/// </summary>
public sealed class GameScene
{
    internal GameScene(Scene scene, Maintainer maintainer, LevelManager levelManager, Figure figure, CameraFollow cameraFollow,
        Camera mainCamera, IReadOnlyList<Node> towers, IReadOnlyList<Node> trampolines, SceneObject finish, SceneObject floor,
        Node buildingParent, Node trush, Node crackedTrampoline, SceneObject particleCracked)
    {
        Scene = scene;
        Maintainer = maintainer;
        LevelManager = levelManager;
        Figure = figure;
        CameraFollow = cameraFollow;
        MainCamera = mainCamera;
        Towers = towers;
        Trampolines = trampolines;
        Finish = finish;
        Floor = floor;
        BuildingParent = buildingParent;
        Trush = trush;
        CrackedTrampoline = crackedTrampoline;
        ParticleCracked = particleCracked;
    }

    /// <summary>Builds the whole scene on <paramref name="random"/>, the scene's one random source.</summary>
    public static GameScene Create(GameRandom random) => GameSceneBuilder.Build(random);

    /// <summary>Builds the whole scene with the platform's rewarded-video network (the headless one when null).</summary>
    public static GameScene Create(GameRandom random, IRewardedVideoAds? adNetwork) =>
        GameSceneBuilder.Build(random, new GamePlatform { AdNetwork = adNetwork is null ? null : _ => adNetwork });

    /// <summary>Builds the whole scene with the platform's services (stand-ins without a window for those unset).</summary>
    public static GameScene Create(GameRandom random, GamePlatform platform) => GameSceneBuilder.Build(random, platform);

    public ManagerAds Ads { get; internal init; } = null!;

    /// <summary>The rewarded-video network the ad component uses.</summary>
    public IRewardedVideoAds AdNetwork { get; internal init; } = null!;

    public ManagerRemoteConfig RemoteConfig { get; internal init; } = null!;

    public ManagerCrossPromote CrossPromote { get; internal init; } = null!;

    /// <summary>The promotion panel's video player; null when the platform has none.</summary>
    public IVideoPlayer? PromotionVideo { get; internal init; }

    /// <summary>The main camera's shake: a short, decaying tremble of the view that never moves the camera's node or the physics.</summary>
    public CameraShake CameraShake { get; internal init; } = null!;

    /// <summary>The shell's vibrator: the camera shake, and a gamepad rumble once the window attaches one.</summary>
    public CameraShakeVibrator Vibrator { get; internal init; } = null!;

    /// <summary>The low-memory warning: managed memory past a share of the device's, or <see cref="LowMemoryWatch.Raise"/>.</summary>
    public LowMemoryWatch LowMemory { get; internal init; } = null!;

    /// <summary>The shell's social service: the local profile the platform describes.</summary>
    public ISocialService Social => Maintainer.social!;

    /// <summary>The translucent boxer that races a level's best run; it never touches the world.</summary>
    public Replays.GhostRunner Ghost { get; internal init; } = null!;

    /// <summary>The interface: screens and their controls.</summary>
    public GameScreens Screens { get; internal init; } = null!;

    public Scene Scene { get; }

    /// <summary>The game's context: its store, log, device, folders and managers.</summary>
    public GameContext Context => GameContext.Of(Scene);
    public Maintainer Maintainer { get; }
    public LevelManager LevelManager { get; }
    public Figure Figure { get; }
    public PlayerForce Player => Figure.Force;
    public CameraFollow CameraFollow { get; }
    public Camera MainCamera { get; }

    /// <summary>The tower nodes in list order (siblings under "towers").</summary>
    public IReadOnlyList<Node> Towers { get; }

    /// <summary>The trampolines in list order (siblings under "trampolines").</summary>
    public IReadOnlyList<Node> Trampolines { get; }

    public SceneObject Finish { get; }
    public SceneObject Floor { get; }
    public Node BuildingParent { get; }
    public Node Trush { get; }
    public Node CrackedTrampoline { get; }

    /// <summary>The trampolines' crack burst: its emitter, switched off until a trampoline cracks.</summary>
    public SceneObject ParticleCracked { get; }

    /// <summary>
    /// For a run that nothing shows (headless): what only the eye follows is left out, the debris's
    /// physics and the turning of parts nothing can touch. Nothing the game does comes out different.
    /// </summary>
    public void ShowNothing()
    {
        Scene.IsShown = false;
        if (Scene.Physics is PhysicsWorld world) FigurePhysics.LeaveDebrisOut(world);
    }
}
