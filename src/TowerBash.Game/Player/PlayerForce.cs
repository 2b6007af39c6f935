using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Game.Level;
using TowerBash.Game.Services;

namespace TowerBash.Game.Player;

/// <summary>
/// The player's figure: its body, its flags and the values the level, the contact handlers and the
/// ultra punch share. (Its steps and handlers come with the figure's controller.)
/// </summary>
public sealed partial class PlayerForce : Component
{
#pragma warning disable CS0169, CS0414, CS0649 // private state of the controller's steps, which come with the figure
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
    public object? boxAnim; // typed when the animation component lands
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
    public object? powerBar; // typed when the interface model lands
    public object? powerBarTextImage; // typed when the interface model lands
    public object?[]? powerBarSprites; // typed when the interface model lands
    private List<int> tempUltraPunchBrokenList = new();
#pragma warning restore CS0169, CS0414, CS0649
}
