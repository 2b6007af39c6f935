using TowerBash.Engine.Core;

namespace TowerBash.Engine.Animation;

/// <summary>
/// Keys of one value of one object, sampled by time. <see cref="Path"/> names the object from the
/// player's own: "" for itself, else child names joined by '/'.
/// </summary>
public abstract class ClipTrack
{
    protected ClipTrack(string path) => Path = path ?? string.Empty;

    public string Path { get; }

    /// <summary>Time of the last key, in seconds.</summary>
    public abstract float EndTime { get; }

    /// <summary>Sets the target's value for clip time <paramref name="time"/>.</summary>
    internal abstract void Sample(SceneObject target, float time);

    /// <summary>Index of the key at or before <paramref name="time"/> and the blend toward the next, for keys sorted by time.</summary>
    internal static int Locate(float[] times, float time, out float blend)
    {
        blend = 0f;
        if (times.Length == 0 || time <= times[0]) return 0;
        int last = times.Length - 1;
        if (time >= times[last]) return last;
        int i = 0;
        while (times[i + 1] <= time) i++;
        float span = times[i + 1] - times[i];
        blend = span > 0f ? (time - times[i]) / span : 0f;
        return i;
    }

    internal static (float[] Times, T[] Values) Sorted<T>((float Time, T Value)[] keys)
    {
        var copy = keys.Where(k => float.IsFinite(k.Time)).OrderBy(k => k.Time).ToArray();
        return (copy.Select(k => Math.Max(0f, k.Time)).ToArray(), copy.Select(k => k.Value).ToArray());
    }
}
