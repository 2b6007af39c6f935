using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.Services;
using TowerBash.Game.Sound;

namespace TowerBash.Game.Player;

/// <summary>
/// The player's figure: turns a tap into a punch, a trampoline contact into a bounce scaled by the
/// tower ahead, holds the figure over its target between punches, and puts it back for a retry, a
/// second chance or the next level. The contact handlers are in PlayerForce.Contacts.cs and the
/// ultra punch in PlayerForce.UltraPunch.cs. Fields keep the scene's order.
/// </summary>
public sealed partial class PlayerForce : Component
{
    private const string logTag = nameof(PlayerForce);

    /// <summary>Pull speed of hold mode, along x and z, in units per second.</summary>
    private const float HoldSpeed = 11f;
    private const float UltraHoldSpeed = 35f;

    /// <summary>Seconds from a tap to the punch's start.</summary>
    internal const float PunchDelay = 0.04f;
    private const float BounceLockSeconds = 0.3f;

    private LevelManager? levelManager;
    public bool afterFinish;
    public bool hard_pos;
    public bool hitDown;
    public bool finish;
    public bool hitBar;
    public bool tap;
    public bool tapBlocked;
    public bool comboTap = true;
    public bool spaceEnter;
    public RigidBody? rb;
    public Node? target_object;
    public int block_count;
    public int combo;
    public int totalCombo;
    public int floorIndex;
    public Node? boxing_object;
    public ClipPlayer? boxAnim;
    public Maintainer? maintainer;
    private float time;
    public int jumpForce;
    public int remaingingUltraPunchBars;
    public int latestUltraPunchPassIndex;
    private List<Vector3> playerChildPosition = new();
    private List<Quaternion> playerChildRotation = new();
    private Vector3 playerExitForce = new(0f, -1f, 0f);
    private Vector3 playerStayForce = new(0f, 1f, 4f);
    private Vector3 playerSpaceForce = new(0f, -2f, 11f);
    private Vector3 playerTapForce = new(0f, 2f, 27f);
    public Vector3 playerRespawnPosition = new(0f, 7f, 0f);
    private Vector3[]? startPosHierarchy;
    public bool ultraPunch;
    public bool hitCombo;
    public bool jump;
    public bool hasPlayerTappedAfterUltraPunch;
    public ObjectTemplate? particleRebarBoom;
    public List<Vector3> rebarPositions = new();
    public List<Node> rebarTransform = new();
    private SceneObject? ultraEffect;
    public Image? powerBar;
    public Image? powerBarTextImage;
    public Sprite[]? powerBarSprites;
    private List<int> tempUltraPunchBrokenList = new();

    // Walk buffer for the figure's nodes, kept so resets allocate nothing.
    private readonly List<Node> _nodeWalk = new();
    private float _footDepth;
    private bool _ultraCarry;
    private float _ultraCarryHeight;
    private FigureFeedback? _feedback;

    /// <summary>The figure's own "time inside the current space", for the stay rule and tests.</summary>
    internal float SecondsInSpace => time;

    /// <summary>How fast hold mode pulls the figure along z now; 0 when it does not hold.</summary>
    internal float HoldPullSpeed => !hard_pos || target_object is null ? 0f : ultraPunch || _ultraCarry ? UltraHoldSpeed : HoldSpeed;

    /// <summary>The velocity a punch gives the figure.</summary>
    internal Vector3 PunchVelocity => playerTapForce;

    internal IReadOnlyList<int> UltraPunchBrokenTowers => tempUltraPunchBrokenList;

    internal SceneObject? UltraEffect => ultraEffect;

    protected override void OnStart()
    {
        if (Node.ChildCount > 3 && Node.GetChild(3).ChildCount > 0) ultraEffect = Node.GetChild(3).GetChild(0).Object;
        else UtilScript.LogError(logTag, "the figure has no aura under its fourth child; the ultra punch will not glow");
        levelManager = LevelManager.instance;
        if (levelManager is null) UtilScript.LogError(logTag, "no level manager in the scene");
        if (boxing_object is not null && boxing_object.ChildCount > 0) boxAnim = boxing_object.GetChild(0).Object.GetComponent<ClipPlayer>();
        if (boxAnim is null) UtilScript.LogError(logTag, "the boxer model has no clip player on its first child");
        if (rb is null) UtilScript.LogError(logTag, "the figure has no rigid body; it cannot move");
        _feedback = Object.GetComponent<FigureFeedback>();

        playerChildPosition.Clear();
        playerChildRotation.Clear();
        collectActiveNodes();
        foreach (var node in _nodeWalk)
        {
            playerChildPosition.Add(node.LocalPosition);
            playerChildRotation.Add(node.LocalRotation);
        }

        _footDepth = measureFootDepth();
        startPosHierarchy = new Vector3[4];
        startPosHierarchy[0] = Node.Position;
        startPosHierarchy[1] = boxing_object?.Position ?? Vector3.Zero;
        startPosHierarchy[2] = boxing_object is not null && boxing_object.ChildCount > 0 ? boxing_object.GetChild(0).Position : Vector3.Zero;
        startPosHierarchy[3] = levelManager?.player_camera?.Node.Position ?? Vector3.Zero;
    }

    /// <summary>Readies the figure in the menu: guard pose, body held still.</summary>
    public void StartGame()
    {
        boxAnim?.Play("boxingBack");
        if (rb is not null) rb.IsKinematic = true;
        jump = true;
    }

    public void determineValues(Node _targetObject, int _blockCount)
    {
        target_object = _targetObject;
        block_count = _blockCount;
        if (rb is not null) rb.IsKinematic = false;
        combo = 1;
        hard_pos = true;
    }

    /// <summary>
    /// Before a level moved on to: the figure's counts and flags as a fresh game's figure has them,
    /// so the level plays the same however the game came to it (what <see cref="nextGame"/> sets
    /// when the level begins is set then). Until its first tap the level treats the combo gates as
    /// a fresh game's first level does.
    /// </summary>
    internal void beginLevelAfresh()
    {
        combo = 0;
        totalCombo = 0;
        hitCombo = false;
        hasPlayerTappedAfterUltraPunch = false;
        afterFinish = false;
        finish = false;
        hard_pos = false;
        hitBar = false;
        ultraPunch = false;
        remaingingUltraPunchBars = 0;
        // No punch while the level is being set up: the level's start lets the taps in.
        tap = false;
        dropHeldTap();
        comboTap = true;
        jump = false;
        block_count = 0;
        latestUltraPunchPassIndex = 0;
        // Set again by the first bounce; meanwhile the last level's tower says nothing of this one.
        floorIndex = 0;
    }

    private void tapNow()
    {
        tap = false;
        hitBar = false;
        hard_pos = false;
        endUltraCarry();
        if (boxAnim is not null)
        {
            boxAnim.Rewind();
            boxAnim.Play("boxing");
        }
        CallLater(playerForceOn, PunchDelay);
        levelManager?.tapHintDone();
        this.PlaySound(GameSound.Punch);
        if (ultraPunch)
        {
            ultraTap();
            return;
        }
        hasPlayerTappedAfterUltraPunch = true;
    }

    private void playerForceOn()
    {
        if (rb is not null) rb.Velocity = playerTapForce;
        hitCombo = false;
    }

    /// <summary>A trampoline contact: resets the combo chain and, unless locked or untapped, bounces the figure.</summary>
    public void playerJump(Trampoline tr)
    {
        combo = 1;
        jump = true;
        comboTap = true;
        if (_floorStep == Scene.Clock.PhysicsStepCount) _floorStep = -1;
        if (hitDown || !tap) return;
        tr.Object.GetComponent<ClipPlayer>()?.Play();
        playerImpulseKinematic();
        standOn(tr);
        hitDown = true;
        rb?.AddForce(Vector3.UnitY * bounceStrength(), ForceMode.Impulse);
        this.PlaySound(GameSound.Bounce, GameAudio.BouncePitch(block_count));
        _feedback?.Bounced();
        CallLater(hitFalse, BounceLockSeconds);
        tr.transformBellControl();
    }

    /// <summary>sqrt(2 jumpForce) × sqrt(Δt × block_count × 4); a negative factor counts as a zero-strength bounce.</summary>
    private float bounceStrength()
    {
        int force = 2 * jumpForce;
        float blocks = block_count;
        float step = SceneClock.PhysicsStepSeconds;
        float stepBlocks = step * blocks;
        if (force < 0 || stepBlocks < 0f)
        {
            UtilScript.LogError(logTag, "bounce with jumpForce " + jumpForce + " and block_count " + block_count + "; no bounce");
            return 0f;
        }
        return MathF.Sqrt(force) * MathF.Sqrt(stepBlocks * 4f);
    }

    private void hitFalse() => hitDown = false;

    /// <summary>
    /// A fast fall is found by the physics only once the figure has sunk into the trampoline, at worst
    /// down to the floor; the bounce starts from the trampoline's surface instead, so the body leaves
    /// it cleanly.
    /// </summary>
    private void standOn(Trampoline tr)
    {
        var pad = tr.Object.GetComponent<BoxCollider>();
        if (pad is null) return;
        float top = tr.Node.Position.Y + (pad.Center.Y + pad.Size.Y / 2f) * tr.Node.LossyScale.Y;
        var position = Node.Position;
        if (position.Y - _footDepth < top) Node.Position = new Vector3(position.X, top + _footDepth, position.Z);
    }

    /// <summary>How far below the figure's origin its lowest shape reaches.</summary>
    private float measureFootDepth()
    {
        var colliders = new List<Collider>();
        Object.GetComponentsInChildren(colliders);
        float depth = 0f;
        foreach (var c in colliders)
        {
            if (c.IsTrigger) continue;
            float half = c switch
            {
                SphereCollider sphere => sphere.Radius,
                CapsuleCollider capsule => capsule.Direction == 1 ? capsule.Height / 2f : capsule.Radius,
                BoxCollider box => box.Size.Y / 2f,
                _ => 0f,
            };
            float centre = c.Node.Position.Y + c.Center.Y - Node.Position.Y;
            depth = MathF.Max(depth, half - centre);
        }
        return depth;
    }

    /// <summary>Stops the figure dead, as a switch to kinematic and back would, by zeroing both velocities.</summary>
    public void playerImpulseKinematic()
    {
        if (rb is null) return;
        // Toggling the kinematic switch inside a contact callback can leave the body held still
        // after the step; zeroing the velocities gives the same rest without touching the body's type.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    protected override void OnFrame() => releaseHeldTap();

    protected override void OnPhysicsStep()
    {
        resolveFloorTouch();
        if (!Object.ActiveInHierarchy) return;
        if (!hard_pos || target_object is null) return;
        var position = Node.Position;
        if (_ultraCarry)
        {
            position.Y = _ultraCarryHeight;
            if (rb is not null) rb.Velocity = Vector3.Zero;
        }
        var goal = new Vector3(target_object.Position.X, position.Y, target_object.Position.Z);
        float maxStep = SceneClock.PhysicsStepSeconds * (ultraPunch || _ultraCarry ? UltraHoldSpeed : HoldSpeed);
        var toGoal = goal - position;
        float distance = toGoal.Length();
        bool arrived = distance <= maxStep || distance == 0f;
        Node.Position = arrived ? goal : position + toGoal * (maxStep / distance);
        // Over the target the carry lets go: the figure drops onto its trampoline and bounces on.
        if (arrived) endUltraCarry();
    }

    /// <summary>Retry after a death: ultra punch off, flags cleared, the figure and crushed towers back at the start.</summary>
    public void RetryGame()
    {
        dropHeldTap();
        endUltraCarry();
        powerBarTextImage?.Node.Parent?.Object.SetActive(false);
        ultraPunch = false;
        ToggleUltraPunchBar(false);
        setAura(false);
        comboTap = true;
        totalCombo = 0;
        tap = false;
        hard_pos = false;
        leaveSpace();
        restoreFieldOfView();
        hierarchyResetPositions();
        playerChildTransformReset();
        lastHitRebarDefault();
        Object.SetActive(true);
    }

    public void hierarchyResetPositions()
    {
        if (startPosHierarchy is null) return;
        Node.Position = startPosHierarchy[0];
        if (boxing_object is not null)
        {
            boxing_object.Position = startPosHierarchy[1];
            if (boxing_object.ChildCount > 0) boxing_object.GetChild(0).Position = startPosHierarchy[2];
        }
        var rig = levelManager?.player_camera;
        if (rig is not null) rig.Node.Position = startPosHierarchy[3];
    }

    /// <summary>Puts every node of the figure back at its recorded local pose; the figure's own place too.</summary>
    public void playerChildTransformReset()
    {
        Node.Rotation = Quaternion.Identity;
        collectActiveNodes();
        if (_nodeWalk.Count != playerChildPosition.Count)
        {
            UtilScript.LogError(logTag, "the figure has " + _nodeWalk.Count + " active nodes, " + playerChildPosition.Count + " were recorded");
        }
        int count = Math.Min(_nodeWalk.Count, playerChildPosition.Count);
        for (int i = 0; i < count; i++)
        {
            _nodeWalk[i].LocalPosition = playerChildPosition[i];
            _nodeWalk[i].LocalRotation = playerChildRotation[i];
        }
    }

    /// <summary>Second chance: the figure comes back above <paramref name="target"/>, crushed towers standing again.</summary>
    public void playerRespawn(Node target, int blockLenght, int fakeBlockCount)
    {
        jump = true;
        dropHeldTap();
        endUltraCarry();
        lastHitRebarDefault();
        playerImpulseKinematic();
        tap = false;
        comboTap = true;
        leaveSpace();
        restoreFieldOfView();
        determineValues(target, blockLenght - fakeBlockCount - 1);
        playerChildTransformReset();
        Node.Position = target.Position + playerRespawnPosition;
        if (ultraPunch && hitCombo) hitCombo = false;
    }

    /// <summary>Start of the next level, held over <paramref name="_targetObject"/> at once.</summary>
    public void nextGame(Node _targetObject, int _blockCount)
    {
        jump = true;
        dropHeldTap();
        endUltraCarry();
        playerImpulseKinematic();
        tap = true;
        comboTap = true;
        ultraPunch = false;
        ToggleUltraPunchBar(false);
        latestUltraPunchPassIndex = 0;
        totalCombo = 0;
        afterFinish = false;
        finish = false;
        leaveSpace();
        restoreFieldOfView();
        determineValues(_targetObject, _blockCount);
        playerChildTransformReset();
        rebarPositions.Clear();
        rebarTransform.Clear();
    }

    /// <summary>
    /// A figure that died inside a space never left its trigger, so coming back must take it out: a
    /// stale flag would make the next space refuse the figure and every full block ignore it.
    /// </summary>
    private void leaveSpace()
    {
        spaceEnter = false;
        time = 0f;
    }

    protected override void OnDisable()
    {
        dropHeldTap();
        _triggers.Clear();
        _floorStep = -1;
    }

    /// <summary>
    /// The figure's own node first, then its active descendants depth-first. The figure itself counts
    /// even while hidden: a second chance resets it before showing it again.
    /// </summary>
    private void collectActiveNodes()
    {
        _nodeWalk.Clear();
        _nodeWalk.Add(Node);
        for (int i = 0; i < Node.ChildCount; i++) addActive(Node.GetChild(i));
    }

    private void addActive(Node node)
    {
        if (!node.Object.ActiveSelf) return;
        _nodeWalk.Add(node);
        for (int i = 0; i < node.ChildCount; i++) addActive(node.GetChild(i));
    }
}
