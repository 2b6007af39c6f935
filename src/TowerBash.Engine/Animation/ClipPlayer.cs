using TowerBash.Engine.Core;

namespace TowerBash.Engine.Animation;

/// <summary>
/// Plays clips on its object and the children their tracks name, sampling the playing clip every frame
/// on the scene clock. A clip that does not loop stops on its last pose. Hiding the object stops play.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<AnimationClip> _clips = new();
    private double _advancedTo;

    /// <summary>Played by <see cref="Play()"/> and, with <see cref="PlayOnEnable"/>, each time the object is shown.</summary>
    public AnimationClip? DefaultClip;

    public bool PlayOnEnable = true;

    /// <summary>Clip seconds per scene second.</summary>
    public float Speed = 1f;

    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into <see cref="CurrentClip"/>.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The default clip's length in seconds; 0 without one.</summary>
    public float DefaultClipLength => DefaultClip?.Length ?? 0f;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>Adds a clip that <see cref="Play(string)"/> finds by name; the first one added becomes the default if none is set.</summary>
    public ClipPlayer AddClip(AnimationClip clip)
    {
        if (!_clips.Contains(clip)) _clips.Add(clip);
        DefaultClip ??= clip;
        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        if (DefaultClip is not null && DefaultClip.Name == name) return DefaultClip;
        foreach (var c in _clips)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    public bool IsPlayingClip(string name) => IsPlaying && CurrentClip?.Name == name;

    /// <summary>Plays the default clip from its start; false (and a log line) without one.</summary>
    public bool Play()
    {
        if (DefaultClip is null)
        {
            Scene.Context.Error(nameof(ClipPlayer), $"{Object.Name} has no default clip");
            return false;
        }
        return Play(DefaultClip);
    }

    /// <summary>Plays the named clip from its start; an unknown name is logged and changes nothing.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Scene.Context.Error(nameof(ClipPlayer), $"{Object.Name} has no clip '{name}'");
            return false;
        }
        return Play(clip);
    }

    public bool Play(AnimationClip clip)
    {
        CurrentClip = clip;
        Time = 0f;
        IsPlaying = true;
        // Time counts from the scene time of the call, so a clip started during a frame is not advanced by it.
        _advancedTo = Scene.Clock.Time;
        SampleNow();
        return true;
    }

    /// <summary>Back to the start of the current clip, showing its first pose; playing goes on if it was.</summary>
    public void Rewind()
    {
        Time = 0f;
        SampleNow();
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Sets the pose of the current clip at its current time.</summary>
    public void SampleNow()
    {
        var clip = CurrentClip;
        if (clip is null) return;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(Object, track.Path);
            if (target is not null && !target.IsDestroyed) track.Sample(target, Time);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && DefaultClip is not null) Play(DefaultClip);
    }

    protected internal override void OnDisable() => IsPlaying = false;

    protected internal override void OnFrame()
    {
        var clip = CurrentClip;
        if (!IsPlaying || clip is null) return;
        float length = clip.Length;
        float speed = float.IsFinite(Speed) ? Math.Max(0f, Speed) : 1f;
        double now = Scene.Clock.Time;
        Time += (float)(now - _advancedTo) * speed;
        _advancedTo = now;
        if (Time >= length)
        {
            if (clip.Loop && length > 0f)
            {
                Time %= length;
            }
            else
            {
                Time = length;
                IsPlaying = false;
            }
        }
        SampleNow();
    }

    /// <summary>The object a track path names below <paramref name="root"/>: "" is the root, "a/b" its child a's child b.</summary>
    public static SceneObject? Resolve(SceneObject root, string path)
    {
        if (path.Length == 0) return root;
        var node = root.Node;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            Node? next = null;
            for (int i = 0; i < node.ChildCount; i++)
            {
                var child = node.GetChild(i);
                if (segment.SequenceEqual(child.Object.Name)) { next = child; break; }
            }
            if (next is null) return null;
            node = next;
        }
        return node.Object;
    }
}
