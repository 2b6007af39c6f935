using System.Numerics;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Tweens;

/// <summary>Moves a node's world position in a straight line.</summary>
public sealed class PositionTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _from;
    private readonly Vector3 _to;

    internal PositionTween(Node node, Vector3 worldPosition, float duration) : base(node, duration)
    {
        _node = node;
        _from = node.Position;
        _to = worldPosition;
    }

    internal override SceneObject TargetObject => _node.Object;

    internal override void Apply(float eased) =>
        _node.Position = eased >= 1f ? _to : Vector3.Lerp(_from, _to, eased);
}
