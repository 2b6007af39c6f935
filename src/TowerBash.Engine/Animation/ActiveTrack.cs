/*
 * Turns a clip time into an on or off state through two arrays matched by index, and applies it to
 * the target.
 */
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Animation;

/// <summary>Switches the target on and off: each key holds until the next.</summary>
public sealed class ActiveTrack : ClipTrack
{
    private readonly float[] _times;
    private readonly bool[] _values;

    public ActiveTrack(string path, params (float Time, bool Value)[] keys) : base(path)
    {
        (_times, _values) = Sorted(keys);
    }

    public override float EndTime => _times.Length == 0 ? 0f : _times[^1];

    public bool Evaluate(float time) => _values.Length != 0 && _values[Locate(_times, time, out _)];

    internal override void Sample(SceneObject target, float time)
    {
        // Evaluate gives false without keys, so this return keeps an empty track from switching
        // its target off.
        if (_values.Length == 0) return;
        target.SetActive(Evaluate(time));
    }
}
