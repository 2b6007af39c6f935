/*
 * Construction sorts the keys by time into two parallel arrays; Sample then blends the keys around
 * the given time and writes the result to the node property that Channel selects.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Animation;

/// <summary>Keys of a node's local position, rotation (Euler degrees) or scale, blended linearly.</summary>
public sealed class VectorTrack : ClipTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    public VectorTrack(string path, ClipChannel channel, params (float Time, Vector3 Value)[] keys) : base(path)
    {
        Channel = channel;
        (_times, _values) = Sorted(keys);
    }

    public ClipChannel Channel { get; }

    public override float EndTime => _times.Length == 0 ? 0f : _times[^1];

    /// <summary>The value at clip time <paramref name="time"/>; zero when there are no keys.</summary>
    public Vector3 Evaluate(float time)
    {
        if (_values.Length == 0) return Vector3.Zero;
        int i = Locate(_times, time, out float blend);
        // Locate gives a positive blend only when a key follows i, so i + 1 stays in range: with
        // keys at 1 s and 3 s, time 1.5 gives i = 0 and blend 0.25.
        return blend > 0f ? Blend.Lerp(_values[i], _values[i + 1], blend) : _values[i];
    }

    internal override void Sample(SceneObject target, float time)
    {
        // Without this return, a track with no keys would write Evaluate's zero over the node's
        // value.
        if (_values.Length == 0) return;
        var v = Evaluate(time);
        var node = target.Node;
        switch (Channel)
        {
            case ClipChannel.LocalPosition: node.LocalPosition = v; break;
            case ClipChannel.LocalRotation: node.LocalEulerAngles = v; break;
            case ClipChannel.LocalScale: node.LocalScale = v; break;
        }
    }
}
