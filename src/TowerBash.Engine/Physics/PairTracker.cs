using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace TowerBash.Engine.Physics;

/// <summary>
/// Turns the narrow phase's per-step touches into contact begins and trigger enter, stay and exit
/// per collider pair. Jitter only tells us who touches in a step; what began or ended is ours.
/// </summary>
internal sealed class PairTracker
{
    private struct Pair
    {
        public Collider Low;
        public Collider High;
        public bool Trigger;
        public long LastSeen;

        /// <summary>Sides told of the enter: 1 the low side, 2 the high side. Only they hear the exit.</summary>
        public byte Heard;
    }

    private readonly Dictionary<ulong, Pair> _pairs = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly Jitter2.World _world;
    private long _step;

    public PairTracker(Jitter2.World world) => _world = world;

    public List<PhysicsEvent> Events => _events;

    public int PairCount => _pairs.Count;

    public void BeginStep() => _step++;

    public static ulong KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;

    /// <summary>Called from the narrow phase: the two colliders touch in this step.</summary>
    public void Touch(Collider a, Collider b, in JVector pointA, in JVector pointB, in JVector normalAToB, bool trigger)
    {
        ulong key = KeyOf(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool known);
        if (!known)
        {
            a.TrackedPairs++;
            b.TrackedPairs++;
        }
        if (known && pair.LastSeen == _step) return;
        bool aIsLow = a.Id < b.Id;
        if (known && pair.Trigger != trigger)
        {
            // The pair changed kind: the old relation ends and a new one begins.
            if (pair.Trigger) QueueExit(key, pair);
            known = false;
            pair.Heard = 0;
        }
        pair.Low = aIsLow ? a : b;
        pair.High = aIsLow ? b : a;
        pair.Trigger = trigger;
        pair.LastSeen = _step;
        if (!known) pair.Heard = 0;
        if (known)
        {
            if (trigger) Queue(PhysicsEventKind.TriggerStay, key, pair.Low, pair.High, default, default);
            return;
        }
        Vector3 point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
        Vector3 towardA = -(Vector3)normalAToB;
        Queue(trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.ContactBegin, key, pair.Low, pair.High,
            point, aIsLow ? towardA : -towardA);
    }

    /// <summary>After the step: pairs not touched this step end, unless only sleep hid them.</summary>
    public void EndStep()
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.LastSeen == _step) continue;
            if (StillTogether(pair))
            {
                if (pair.Trigger) Queue(PhysicsEventKind.TriggerStay, key, pair.Low, pair.High, default, default);
                continue;
            }
            Forget(key, pair);
            if (pair.Trigger) QueueExit(key, pair);
        }
    }

    /// <summary>Dispatch told one side of an enter.</summary>
    public void MarkHeard(ulong key, byte side)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) pair.Heard |= side;
    }

    /// <summary>
    /// Bodies resting on or inside static colliders that code moved for <paramref name="step"/> wake
    /// up, so they notice the move: one pass over the pairs, however many colliders moved.
    /// </summary>
    public void WakePartnersOfMoved(long step)
    {
        foreach (var pair in _pairs.Values)
        {
            if (pair.Low.MovedForStep == step) Wake(pair.High);
            if (pair.High.MovedForStep == step) Wake(pair.Low);
        }
    }

    private void Forget(ulong key, in Pair pair)
    {
        _pairs.Remove(key);
        pair.Low.TrackedPairs--;
        pair.High.TrackedPairs--;
    }

    /// <summary>The collider left the simulation: its pairs end now, triggers with an exit.</summary>
    public void Remove(Collider collider)
    {
        // Most colliders leaving (a crushed tower's blocks) touch nothing: no need to look through every pair.
        if (collider.TrackedPairs == 0) return;
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Low != collider && pair.High != collider) continue;
            Forget(key, pair);
            // Whatever rested on it falls now.
            Wake(pair.Low == collider ? pair.High : pair.Low);
            if (pair.Trigger) QueueExit(key, pair);
        }
    }

    /// <summary>Ends the pairs the layer matrix no longer allows; returns whether any ended.</summary>
    public void RemoveDisallowed(LayerMatrix layers)
    {
        foreach (var (key, pair) in _pairs)
        {
            if (layers.Collide(pair.Low.Object.Layer, pair.High.Object.Layer)) continue;
            Forget(key, pair);
            ClearContacts(pair.Low);
            ClearContacts(pair.High);
            Wake(pair.Low);
            Wake(pair.High);
            if (pair.Trigger) QueueExit(key, pair);
        }
    }

    /// <summary>With no pair left, the table is made new, so that pairs to come are kept (and walked) in the order they come.</summary>
    public void ForgetOrderWhenEmpty()
    {
        if (_pairs.Count == 0) _pairs.Clear();
    }

    public void Clear()
    {
        foreach (var pair in _pairs.Values)
        {
            pair.Low.TrackedPairs--;
            pair.High.TrackedPairs--;
        }
        _pairs.Clear();
        _events.Clear();
    }

    internal static void Wake(Collider c)
    {
        var body = c.HostBody?.Body;
        if (body is not null && c.Placement == ColliderPlacement.Body && !body.IsActive
            && body.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
        {
            body.SetActivationState(true);
        }
    }

    private static void ClearContacts(Collider c)
    {
        var body = JitterBodyOf(c);
        body?.ClearContactCache();
    }

    private static Jitter2.Dynamics.RigidBody? JitterBodyOf(Collider c) => c.Placement switch
    {
        ColliderPlacement.Static => c.StaticBody,
        ColliderPlacement.Body => c.HostBody?.Body,
        _ => null,
    };

    private bool StillTogether(in Pair pair)
    {
        var bodyLow = JitterBodyOf(pair.Low);
        var bodyHigh = JitterBodyOf(pair.High);
        if (bodyLow is null || bodyHigh is null) return false;
        bool someoneAwake = bodyLow.IsActive || bodyHigh.IsActive;
        var shapeLow = pair.Low.Shape!;
        var shapeHigh = pair.High.Shape!;
        if (pair.Trigger)
        {
            // The narrow phase skips sleeping pairs (and a body just woken misses a step): an exact overlap test stands in.
            JQuaternion oLow = bodyLow.Orientation, oHigh = bodyHigh.Orientation;
            JVector pLow = bodyLow.Position, pHigh = bodyHigh.Position;
            return NarrowPhase.Overlap(shapeLow, shapeHigh, oLow, oHigh, pLow, pHigh);
        }
        if (!someoneAwake) return true;
        // A resting contact may skip a narrow-phase report for a step while Jitter still holds its contact.
        return _world.GetArbiter(shapeLow.ShapeId, shapeHigh.ShapeId, out _)
               || _world.GetArbiter(shapeHigh.ShapeId, shapeLow.ShapeId, out _);
    }

    private void QueueExit(ulong key, in Pair pair)
    {
        Queue(PhysicsEventKind.TriggerExit, key, pair.Low, pair.High, default, default);
        var last = _events[^1];
        last.Heard = pair.Heard;
        _events[^1] = last;
    }

    private void Queue(PhysicsEventKind kind, ulong key, Collider low, Collider high, Vector3 point, Vector3 normalTowardLow) =>
        _events.Add(new PhysicsEvent
        {
            Kind = kind,
            Key = key,
            Low = low,
            High = high,
            Point = point,
            NormalTowardLow = normalTowardLow,
        });
}
