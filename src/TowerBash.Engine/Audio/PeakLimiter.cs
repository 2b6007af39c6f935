namespace TowerBash.Engine.Audio;

/// <summary>
/// The last stage of the mix: an envelope that jumps up to every peak at once and falls back over
/// <c>releaseSeconds</c>, and a gain that holds the output at or under the ceiling. Because the
/// envelope is never below the sample it follows, no sample passes the ceiling.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float _ceiling;
    private readonly float _release;
    private float _envelope;

    public PeakLimiter(float ceiling, float releaseSeconds, int sampleRate)
    {
        if (ceiling <= 0f) throw new ArgumentOutOfRangeException(nameof(ceiling));
        _ceiling = ceiling;
        _release = MathF.Exp(-1f / MathF.Max(1f, releaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last sample (1 when nothing was held down).</summary>
    public float Gain { get; private set; } = 1f;

    public float Next(float sample)
    {
        if (!float.IsFinite(sample)) sample = 0f;
        float magnitude = MathF.Abs(sample);
        _envelope = magnitude >= _envelope ? magnitude : magnitude + (_envelope - magnitude) * _release;
        Gain = _envelope > _ceiling ? _ceiling / _envelope : 1f;
        return sample * Gain;
    }
}
