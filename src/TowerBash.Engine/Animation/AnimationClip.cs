using System.Numerics;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Animation;

/// <summary>
/// A named, keyframed change of an object tree over time. Built in code:
/// <c>new AnimationClip("pop", 0.3f).AddScale("", (0, Vector3.One), (0.15f, big), (0.3f, Vector3.One))</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly float _length;

    /// <param name="name">Looked up by <see cref="ClipPlayer.Play(string)"/>.</param>
    /// <param name="length">Seconds; 0 (or less) takes the time of the last key.</param>
    /// <param name="loop">Starts over at the end instead of stopping.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        _length = float.IsFinite(length) && length > 0f ? length : 0f;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            return end;
        }
    }

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    public AnimationClip AddTrack(ClipTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip AddPosition(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(new VectorTrack(path, ClipChannel.LocalPosition, keys));

    public AnimationClip AddRotation(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(new VectorTrack(path, ClipChannel.LocalRotation, keys));

    public AnimationClip AddScale(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(new VectorTrack(path, ClipChannel.LocalScale, keys));

    public AnimationClip AddColor(string path, params (float Time, Color4 Value)[] keys) =>
        AddTrack(new ColorTrack(path, keys));

    public AnimationClip AddActive(string path, params (float Time, bool Value)[] keys) =>
        AddTrack(new ActiveTrack(path, keys));

    public override string ToString() => Name;
}
