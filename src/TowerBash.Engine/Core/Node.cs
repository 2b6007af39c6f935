using System.Numerics;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Core;

/// <summary>
/// A scene object's place in the hierarchy: parent, ordered children and a local transform.
/// World values are derived from the parents on demand and cached until something above changes.
/// </summary>
public sealed class Node
{
    private static long s_stampCounter;

    private readonly List<Node> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    internal Node(SceneObject owner)
    {
        Object = owner;
        WorldStamp = Interlocked.Increment(ref s_stampCounter);
        SubtreeStamp = WorldStamp;
        ReachStamp = WorldStamp;
        StructureStamp = WorldStamp;
        OwnStructureStamp = WorldStamp;
    }

    public SceneObject Object { get; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Changes whenever this node's world transform may have changed (its own or an ancestor's move).</summary>
    public long WorldStamp { get; private set; }

    /// <summary>
    /// Changes whenever the world transform of this node or of any node below it may have changed,
    /// so a reader can tell in one look that nothing in a subtree moved.
    /// </summary>
    public long SubtreeStamp { get; private set; }

    /// <summary>
    /// Like <see cref="SubtreeStamp"/> but kept by pure turns: it changes when a node at or below this
    /// one changes its position, scale or what hangs on it. While it stays, however the nodes below
    /// turn, everything under this node keeps within the same distance of its origin.
    /// </summary>
    public long ReachStamp { get; private set; }

    /// <summary>
    /// Changes whenever the shape of the hierarchy at or below this node may have changed: an object
    /// made, destroyed, moved to another parent or sibling place, or switched on or off; a component
    /// added, removed, enabled or disabled. Poses do not count, nor changes above (an ancestor
    /// switched off). Whatever walks a subtree can keep what it found there until this changes or
    /// what it took from above does.
    /// </summary>
    public long StructureStamp { get; private set; }

    /// <summary>
    /// Like <see cref="StructureStamp"/> for this object alone: it changes when the object is switched
    /// on or off, gets another parent, or a component of its own is added, removed, enabled or
    /// disabled, not when something below it changes.
    /// </summary>
    public long OwnStructureStamp { get; private set; }

    public Node GetChild(int index) => _children[index];

    public int SiblingIndex
    {
        get => Parent is null ? Object.Scene.RootIndexOf(Object) : Parent._children.IndexOf(this);
        set
        {
            if (Parent is null) return;
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Parent.MarkStructureChanged(own: false);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(turnOnly: true); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Affine.Invert(Parent.LocalToWorld, out var toLocal);
            LocalPosition = Affine.TransformPoint(value, toLocal);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any shear that rotated, unevenly scaled parents make.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Affine.TransformPoint(local, LocalToWorld);

    /// <summary>Moves this node under <paramref name="parent"/> (null: a root), at the end of its children.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (parent == Parent || Object.IsDestroyed) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        }
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (Parent is not null)
        {
            Parent.MarkStructureChanged(own: false);
            Parent._children.Remove(this);
        }
        else Object.Scene.RemoveRoot(Object);

        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else Object.Scene.AddRoot(Object);
        MarkStructureChanged(own: true);

        if (keepWorldPose)
        {
            _localPosition = worldPos;
            _localRotation = worldRot;
            _localScale = worldScale;
            if (parent is not null)
            {
                Affine.Invert(parent.LocalToWorld, out var toLocal);
                _localPosition = Affine.TransformPoint(worldPos, toLocal);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        Invalidate();
        Object.OnParentChanged();
    }

    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent.MarkStructureChanged(own: false);
            Parent._children.Remove(this);
            Parent = null;
            Invalidate();
        }
    }

    /// <summary>This node and every descendant, depth-first, parents before children.</summary>
    public void CollectDescendants(List<Node> into, bool includeSelf = true)
    {
        if (includeSelf) into.Add(this);
        foreach (var child in _children) child.CollectDescendants(into, true);
    }

    public bool IsDescendantOf(Node other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    /// <summary>
    /// New structure stamps for this node (its own too when <paramref name="own"/>: the change is of
    /// this object, not only below it) and every ancestor, and a new version of the scene's shape.
    /// </summary>
    internal void MarkStructureChanged(bool own)
    {
        long stamp = Interlocked.Increment(ref s_stampCounter);
        if (own) OwnStructureStamp = stamp;
        for (var n = this; n is not null; n = n.Parent) n.StructureStamp = stamp;
        Object.Scene.MarkStructureChanged();
    }

    /// <summary>Marks what hangs on this node as changed without moving it (a mesh's own placement inside it).</summary>
    internal void MarkChanged() => Invalidate();

    private void Invalidate(bool turnOnly = false)
    {
        // One new stamp for the whole subtree: every node in it gets a stamp it never had, which is
        // all a reader compares, and a turning part's hundreds of nodes cost one atomic step, not one each.
        long stamp = Interlocked.Increment(ref s_stampCounter);
        InvalidateSubtree(stamp);
        if (!turnOnly) ReachStamp = stamp;
        for (var p = Parent; p is not null; p = p.Parent)
        {
            p.SubtreeStamp = stamp;
            if (!turnOnly) p.ReachStamp = stamp;
        }
    }

    private void InvalidateSubtree(long stamp)
    {
        _worldDirty = true;
        WorldStamp = stamp;
        SubtreeStamp = stamp;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].InvalidateSubtree(stamp);
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Affine.Compose(_localPosition, _localRotation, _localScale);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = Affine.Multiply(local, Parent.LocalToWorld);
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public override string ToString() => Object.Name;
}
