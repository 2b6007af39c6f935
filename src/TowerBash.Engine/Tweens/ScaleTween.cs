/*
 * Blends a node's local scale from its value at construction to a given end; each step writes an
 * absolute value, replacing scale changes made elsewhere meanwhile.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Tweens;

/// <summary>Changes a node's local scale.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _from;
    private readonly Vector3 _to;

    internal ScaleTween(Node node, Vector3 localScale, float duration) : base(node, duration)
    {
        _node = node;
        _from = node.LocalScale;
        _to = localScale;
    }

    internal override SceneObject TargetObject => _node.Object;

    /// <summary>
    /// At 1 the stored end is assigned directly, without rounding from the blend.
    /// </summary>
    internal override void Apply(float eased) =>
        _node.LocalScale = eased >= 1f ? _to : Blend.Lerp(_from, _to, eased);
}
