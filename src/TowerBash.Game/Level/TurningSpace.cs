using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;

namespace TowerBash.Game.Level;

/// <summary>
/// Spins a space part about its own +x (the tunnel axis) for as long as it is enabled; switching it
/// off and on starts the turn again from the pose it had when first enabled. While its tower is out
/// of <see cref="Reach"/> the part turns for the eye only: its colliders hold their pose, and in a
/// scene nothing shows its node holds its pose too.
/// </summary>
public sealed class TurningSpace : Component
{
    /// <summary>Turn rate, in degrees per second.</summary>
    public float DegreesPerSecond = 60f;

    /// <summary>Which towers something can touch; null: the colliders always follow the turn.</summary>
    public TowerReach? Reach;

    /// <summary>Index of the tower the space stands in, for <see cref="Reach"/>.</summary>
    public int TowerIndex = -1;

    private readonly List<Collider> _colliders = new();
    private long _structureVersion = -1;
    private long _colliderJoinVersion = -1;
    private bool _held;
    private Quaternion _restRotation;
    private bool _hasRest;
    private float _angle;
    private float _middleY;
    private long _middleTowerStamp;
    private Vector3 _middleLocal;
    private bool _hasMiddle;

    /// <summary>The current turn away from the rest pose, in degrees.</summary>
    public float Angle => _angle;

    /// <summary>True while the colliders hold their pose (the tower is out of reach).</summary>
    public bool CollidersHeld => _held;

    protected override void OnEnable()
    {
        if (!_hasRest)
        {
            _restRotation = Node.LocalRotation;
            _hasRest = true;
        }
        _angle = 0f;
        Node.LocalRotation = _restRotation;
        Object.GetComponent<SceneContent.SpaceRingLook>()?.ShowTurning(true);
    }

    protected override void OnDisable()
    {
        // A held part that nothing shows is behind on its turn: its colliders take up the turned pose.
        if (_held && !Scene.IsShown) Node.LocalRotation = TurnedPose();
        Hold(false);
        Object.GetComponent<SceneContent.SpaceRingLook>()?.ShowTurning(false);
    }

    protected override void OnFrame()
    {
        _angle = (_angle + DegreesPerSecond * Scene.Clock.DeltaTime) % 360f;
        bool held = Reach is not null && !Reach.Covers(TowerIndex, MiddleY());
        // Shown to no one, a part nothing can touch need not turn its node (and the hundreds below
        // it): it takes up the turn's pose in the frame something comes within reach.
        if (!held || Scene.IsShown)
        {
            Node.LocalRotation = TurnedPose();
        }
        Hold(held);
    }

    private Quaternion TurnedPose() =>
        _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle * Engine.Mathematics.Rotation.DegToRad);

    /// <summary>
    /// The part's height in the world. Turning about its own origin does not move it, so it is looked
    /// up again only when the part or its tower moves: a hundred parts turn every frame.
    /// </summary>
    private float MiddleY()
    {
        long towerStamp = Node.Parent?.WorldStamp ?? 0;
        var local = Node.LocalPosition;
        if (towerStamp != _middleTowerStamp || local != _middleLocal || !_hasMiddle)
        {
            _middleY = Node.Position.Y;
            _middleTowerStamp = towerStamp;
            _middleLocal = local;
            _hasMiddle = true;
        }
        return _middleY;
    }

    private void Hold(bool held)
    {
        // A collider that joined the world below the part since the last look (a coin) takes the
        // current state too; one that left (a crushed tower's) needs no look. Other changes to the
        // scene's shape (debris stocked, one piece a frame) are looked at only when the state flips,
        // or while the colliders follow the turn, so that none below the part is ever left holding; a
        // held part needs no look for them.
        long colliderJoins = (Scene.Physics as PhysicsWorld)?.ColliderJoinVersion ?? -1;
        bool flips = held != _held;
        bool structureChanged = Scene.StructureVersion != _structureVersion;
        bool look = colliderJoins != _colliderJoinVersion || (structureChanged && (flips || !held));
        if (!flips && !look) return;
        _held = held;
        if (look)
        {
            _structureVersion = Scene.StructureVersion;
            _colliderJoinVersion = colliderJoins;
            _colliders.Clear();
            Object.GetComponentsInChildren(_colliders);
        }
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].HoldsPose = held;
    }
}
