using TowerBash.Engine.Core;

namespace TowerBash.Engine.Physics;

// Starting the bodies afresh, so that what a world went through does not carry into what follows.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _restartWalk = new();

    /// <summary>
    /// Every body leaves Jitter's world and joins it again as new, at rest, in the scene's order: no
    /// contact, warm start, sleep or order of joining carries over, and the pairs of their colliders
    /// end (triggers with an exit). Static colliders stay. A game calls it where it wants what follows
    /// to be the same however the world got there (a level moved on to, as the level started at).
    /// </summary>
    public void RestartBodies()
    {
        if (_insideJitterStep || _dispatching)
        {
            Log?.Write(Platform.LogLevel.Error, "#PhysicsWorld: the bodies cannot start afresh inside a step; ignored");
            return;
        }
        Flush();
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.Colliders) _pairs.Remove(c);
        }
        // Every pair has a body on one side: none is left, and the table starts over in a fresh order.
        _pairs.ForgetOrderWhenEmpty();

        _restartWalk.Clear();
        Scene.CollectAll(_restartWalk);
        for (int i = _bodies.Count - 1; i >= 0; i--) Unregister(_bodies[i]);
        foreach (var rb in _restartWalk)
        {
            if (rb.EffectiveEnabled) Register(rb);
        }
        _restartWalk.Clear();
        Flush();
    }
}
