/*
 * Blends a node's position from where it stood at construction to a given end, with one flag
 * choosing world or parent space for both the reading and the writing.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Tweens;

/// <summary>Moves a node's world position, or its position under its parent, in a straight line.</summary>
public sealed class PositionTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _from;
    private readonly Vector3 _to;
    private readonly bool _local;

    internal PositionTween(Node node, Vector3 position, float duration, bool local = false) : base(node, duration)
    {
        _node = node;
        _local = local;
        _from = local ? node.LocalPosition : node.Position;
        _to = position;
    }

    internal override SceneObject TargetObject => _node.Object;

    internal override void Apply(float eased)
    {
        // Progress of 1 assigns the stored end itself, so rounding in the blend cannot leave the
        // node slightly off.
        var value = eased >= 1f ? _to : Blend.Lerp(_from, _to, eased);
        if (_local) _node.LocalPosition = value;
        else _node.Position = value;
    }
}
