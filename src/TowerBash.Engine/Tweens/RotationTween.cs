using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Tweens;

/// <summary>
/// Turns a node's world (or local) rotation to Euler angles, each axis the shorter way round. Working per axis
/// keeps a camera that only changes yaw from rolling on the way.
/// </summary>
public sealed class RotationTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _from;
    private readonly Vector3 _delta;
    private readonly Quaternion _to;
    private readonly bool _local;

    internal RotationTween(Node node, Vector3 eulerDegrees, float duration, bool local = false) : base(node, duration)
    {
        _node = node;
        _local = local;
        _to = Rotation.FromEuler(eulerDegrees);
        _from = local ? node.LocalEulerAngles : node.EulerAngles;
        // The same orientation can be written several ways; compare canonical forms only.
        var target = Rotation.ToEuler(_to);
        _delta = new Vector3(
            Rotation.DeltaAngle(_from.X, target.X),
            Rotation.DeltaAngle(_from.Y, target.Y),
            Rotation.DeltaAngle(_from.Z, target.Z));
    }

    internal override SceneObject TargetObject => _node.Object;

    internal override void Apply(float eased)
    {
        var value = eased >= 1f ? _to : Rotation.FromEuler(_from + _delta * eased);
        if (_local) _node.LocalRotation = value;
        else _node.Rotation = value;
    }
}
