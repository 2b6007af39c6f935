/*
 * Captures an image's fill amount on construction and moves it linearly in eased progress toward a
 * clamped end value.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Tweens;

/// <summary>Runs an image's fill amount to a value.</summary>
public sealed class FillTween : Tween
{
    private readonly Image _image;
    private readonly float _from;
    private readonly float _to;

    internal FillTween(Image image, float fill, float duration) : base(image, duration)
    {
        _image = image;
        _from = image.FillAmount;
        _to = Image.ClampFill(fill);
    }

    internal override SceneObject TargetObject => _image.Object;

    /// <summary>
    /// From 0.2 to 0.8, eased 0.25 gives 0.35; at 1 the stored end is written without rounding
    /// error.
    /// </summary>
    internal override void Apply(float eased) =>
        _image.FillAmount = eased >= 1f ? _to : _from + (_to - _from) * eased;
}
