/*
 * Sorts its colour keys once at construction, then on each sample blends the two keys around the
 * clip time and writes the result to whatever ColorAccess finds on the target.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Engine.Animation;

/// <summary>Keys of the colour of the target's mesh renderer, else its image or text label, blended linearly.</summary>
public sealed class ColorTrack : ClipTrack
{
    private readonly float[] _times;
    private readonly Color4[] _values;

    public ColorTrack(string path, params (float Time, Color4 Value)[] keys) : base(path)
    {
        (_times, _values) = Sorted(keys);
    }

    public override float EndTime => _times.Length == 0 ? 0f : _times[^1];

    public Color4 Evaluate(float time)
    {
        if (_values.Length == 0) return Color4.White;
        int i = Locate(_times, time, out float blend);
        // Locate returns a blend of 0 on the last key, so i + 1 is read only when a next key
        // exists.
        return blend > 0f ? Color4.Lerp(_values[i], _values[i + 1], blend) : _values[i];
    }

    internal override void Sample(SceneObject target, float time)
    {
        // Without keys the target keeps its colour instead of turning Evaluate's white.
        if (_values.Length == 0) return;
        var colored = ColorAccess.FindColored(target);
        if (colored is not null) ColorAccess.TrySet(colored, Evaluate(time));
    }
}
