/*
 * Captures a component's colour on construction, then writes a blend toward the end colour through
 * ColorAccess whenever Apply is called.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Engine.Tweens;

/// <summary>Blends the colour of a mesh renderer, an image or a text label.</summary>
public sealed class ColorTween : Tween
{
    private readonly Component _component;
    private readonly Color4 _from;
    private readonly Color4 _to;

    internal ColorTween(Component component, Color4 color, float duration) : base(component, duration)
    {
        _component = component;
        // The result is ignored: for a component without colour the start is white, and TrySet in
        // Apply then changes nothing.
        ColorAccess.TryGet(component, out _from);
        _to = color;
    }

    internal override SceneObject TargetObject => _component.Object;

    internal override void Apply(float eased) =>
        ColorAccess.TrySet(_component, eased >= 1f ? _to : Color4.Lerp(_from, _to, eased));
}
