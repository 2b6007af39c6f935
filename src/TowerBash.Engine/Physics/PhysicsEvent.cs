using System.Numerics;

namespace TowerBash.Engine.Physics;

internal enum PhysicsEventKind
{
    ContactBegin,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

/// <summary>One event of a collider pair; <see cref="Low"/> has the smaller id.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public ulong Key;
    public Collider Low;
    public Collider High;
    public Vector3 Point;

    /// <summary>Points from <see cref="High"/> toward <see cref="Low"/>.</summary>
    public Vector3 NormalTowardLow;

    /// <summary>For exits: the sides that heard the enter (1 low, 2 high).</summary>
    public byte Heard;

    /// <summary>Kind first, then pair key: the same scene gives the same order whatever Jitter's pair order.</summary>
    public static int Compare(PhysicsEvent a, PhysicsEvent b)
    {
        int byKind = ((int)a.Kind).CompareTo((int)b.Kind);
        return byKind != 0 ? byKind : a.Key.CompareTo(b.Key);
    }
}
