/*
 * Builds the game's object graph in one pass and hands back typed references to it. The outer
 * Build settles the platform and context, and the inner one creates the objects while that context
 * is current. World objects come first, because the figure, the camera and the level manager's
 * fields are given references to them. The screens follow, then the ghost, the social service and
 * the promotion, which all take something from the screens. No frame runs here, so references
 * assigned late in the method are still in place before the first one.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Platform.Social;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.Player;
using TowerBash.Game.SceneContent.Looks;
using TowerBash.Game.SceneContent.Screens;
using TowerBash.Game.Services;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// Puts the scene together. Components are created in the order they are added, and the shell must be
/// created before the level controller, so those two come first.
/// </summary>
internal static class GameSceneBuilder
{
    /// <summary>
    /// These templates are static, so they are made once and shared by every scene built in the
    /// process. They must hold nothing that belongs to one scene.
    /// </summary>
    private static readonly ObjectTemplate s_coin = CoinTemplate.Create();
    private static readonly ObjectTemplate s_figureCopy = FigureCopyTemplate.Create();

    /// <summary>
    /// A null platform counts as one with everything unset. Without a context in the platform, one
    /// is derived from the thread's current context.
    /// </summary>
    public static GameScene Build(GameRandom random, GamePlatform? platform = null)
    {
        platform ??= new GamePlatform();
        var context = platform.Context ?? GameContext.Current.ForNewGame();
        // A game built without a context of its own stays current on this thread, so what the
        // thread does between its frames reaches it.
        if (platform.Context is null) context.StayCurrent();
        // Held until the inner Build returns or throws, so everything it creates finds this
        // context as the current one.
        using var current = context.MakeCurrent();
        return Build(random, platform, context);
    }

    private static GameScene Build(GameRandom random, GamePlatform platform, GameContext context)
    {
        var scene = new Scene(random, context);
        context.Claim(scene);
        // Gravity and the layer rules are set before any object with a collider or body exists.
        FigurePhysics.Configure(PhysicsWorld.AttachTo(scene));
        var maintainer = scene.CreateObject("maintainer").AddComponent<Maintainer>();
        var levelManager = scene.CreateObject("levelManager").AddComponent<LevelManager>();

        var floor = TowerRow.BuildFloor(scene);
        var towers = TowerRow.BuildTowers(scene);
        var trampolines = TowerRow.BuildTrampolines(scene);
        var cracked = TowerRow.BuildCrackedTrampoline(scene);
        var scenery = Scenery.Build(scene);
        var finish = Finish.Build(scene);
        // The start position is read here, before any frame has run, so the level manager must
        // already hold it at this point. The figure and the camera rig are both built from the
        // same value.
        var figure = FigureBuilder.Build(scene, levelManager.playerDefaultPosition, maintainer);
        var (follow, camera) = CameraRig.Build(scene, figure, finish, levelManager.playerDefaultPosition);
        var mark = scene.CreateObject("tapMark");
        var markLine = mark.Look(Engine.Rendering.PrimitiveMesh.Cube, new System.Numerics.Vector3(SceneLayout.BlockWidth - 1f, 0.16f, 0.06f), TapMark.Searching, emission: 0.4f);
        // Only the renderer is switched off. The object stays active, so its TapMark component is
        // not switched off with the line.
        markLine.Enabled = false;
        mark.AddComponent<TapMark>(m =>
        {
            m.player = figure.Force;
            m.line = markLine;
        });
        // One shake is shared by the vibrator, the figure's feedback and the returned scene. The
        // camera rig must have put it on the camera's object, and the figure's body must carry a
        // FigureFeedback, or the assignment below throws.
        var shake = camera.Object.GetComponent<CameraShake>()!;
        var vibrator = new CameraShakeVibrator(shake);
        maintainer.vibrator = vibrator;
        figure.Body.GetComponent<FigureFeedback>()!.shake = shake;
        var trush = scene.CreateObject("trush");
        var particleCracked = scene.CreateObject("particleCracked");
        particleCracked.AddComponent<ParticleEmitter>(e =>
        {
            e.StartColor = FigureLook.CrackDust;
            e.BurstCount = 24;
            e.Lifetime = 0.7f;
            e.MinSpeed = 1.5f;
            e.MaxSpeed = 4f;
            e.SpreadAngle = 70f;
        });
        particleCracked.SetActive(false);

        Wire(levelManager, BuildingTemplates.StyleA, BuildingTemplates.StyleB);
        levelManager.player = figure.Force;
        levelManager.player_camera = follow;
        levelManager.mainCam = camera;
        // Added in the order the row built them. The returned GameScene exposes the same nodes in
        // that order, so an index means the same tower or trampoline in both.
        levelManager.spawn_Poss.AddRange(towers);
        levelManager.tramb_Poss.AddRange(trampolines);
        levelManager.buildingParent = scenery.Node;
        levelManager.crackedTramp = cracked.Node;
        levelManager.buildingFinish = finish;
        levelManager.trush = trush.Node;
        levelManager.debrisPool = scene.CreateObject("debrisPool").AddComponent<DebrisPool>(p => p.levelManager = levelManager);
        levelManager.particleCracked = particleCracked;
        levelManager.coinTemplate = s_coin;
        levelManager.player_clon = s_figureCopy;

        levelManager.particleSmoke = FlowEffects.Smoke(scene);
        levelManager.particleCoin = FlowEffects.CoinSparkle(scene);
        levelManager.coinTextMesh = FlowEffects.CoinToken(scene);
        levelManager.playerColorMaterial = figure.Body.GetComponent<MeshRenderer>();
        // Falls back to the headless network both when no factory is set and when the factory
        // answers null. The ad component and the returned scene get the same instance.
        var network = platform.AdNetwork?.Invoke(scene) ?? HeadlessAds(scene);
        var ads = scene.CreateObject("managerAds").AddComponent<ManagerAds>(a =>
        {
            a.levelManager = levelManager;
            a.adNetwork = network;
        });
        var screens = ScreensBuilder.Build(scene, levelManager, maintainer, figure.Hud);
        var ghost = Replays.GhostRunner.Build(scene, levelManager);
        ghost.inGameScreen = screens.InGame;
        var lowMemory = scene.System<LowMemoryWatch>();
        lowMemory.Memory = context.Device.Memory;
        maintainer.lowMemoryWarning = lowMemory;
        // Options from the platform are used as they stand. The context's log goes only into the
        // default options, so a platform that supplies its own must set the log there.
        var social = new LocalSocialService(platform.Social ?? new LocalSocialOptions { Log = context.Log })
        {
            View = screens.Leaderboard,
        };
        maintainer.social = social;
        var promotion = CrossPromotion.Build(scene, platform, screens);

        return new GameScene(scene, maintainer, levelManager, figure, follow, camera, towers, trampolines, finish, floor,
            scenery.Node, trush.Node, cracked.Node, particleCracked)
        {
            Ads = ads,
            AdNetwork = network,
            Screens = screens,
            Ghost = ghost,
            RemoteConfig = promotion.RemoteConfig,
            CrossPromote = promotion.CrossPromote,
            PromotionVideo = promotion.VideoPlayer,
            CameraShake = shake,
            Vibrator = vibrator,
            LowMemory = lowMemory,
        };
    }

    /// <summary>Without a platform network, videos come from the headless one: a short load, a short watch that pays.</summary>
    private static HeadlessRewardedVideoAds HeadlessAds(Scene scene)
    {
        var ads = scene.System<HeadlessRewardedVideoAds>();
        ads.LoadSeconds = 0.5f;
        ads.WatchSeconds = 1f;
        return ads;
    }

    /// <summary>
    /// Copies the same eight templates for each style into the level manager's A and B fields. A
    /// template added to BuildingTemplates needs a line in both halves, as the compiler does not
    /// report a field left unset here.
    /// </summary>
    private static void Wire(LevelManager lm, BuildingTemplates a, BuildingTemplates b)
    {
        lm.buildingEmptyA = a.Empty;
        lm.buildingFullA = a.Full;
        lm.buildingActiveA = a.Active;
        lm.buildingFakeA = a.Fake;
        lm.brokenPineA = a.BrokenPine;
        lm.brokenBarrierA = a.BrokenBarrier;
        lm.brokenActiveBarrierA = a.BrokenActiveBarrier;
        lm.brokenSpaceA = a.BrokenSpace;
        lm.buildingEmptyB = b.Empty;
        lm.buildingFullB = b.Full;
        lm.buildingActiveB = b.Active;
        lm.buildingFakeB = b.Fake;
        lm.brokenPineB = b.BrokenPine;
        lm.brokenBarrierB = b.BrokenBarrier;
        lm.brokenActiveBarrierB = b.BrokenActiveBarrier;
        lm.brokenSpaceB = b.BrokenSpace;
    }
}
