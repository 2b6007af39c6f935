using System.Numerics;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Rendering;

/// <summary>
/// A short, decaying shake of the <see cref="Camera"/> on the same object. It only moves what is
/// drawn (<see cref="Camera.ViewOffset"/>): the camera's node, which the game reads, and the
/// physics never move. Runs on scene time, so it stops with the game's clock.
/// </summary>
public sealed class CameraShake : Component
{
    // Two unrelated frequencies, so the view trembles instead of swinging along a line.
    private const float SideHertz = 23f;
    private const float UpHertz = 31f;

    private Camera? _camera;
    private float _amplitude;
    private float _seconds;
    private float _elapsed;

    /// <summary>A shake is in progress.</summary>
    public bool IsShaking => _elapsed < _seconds;

    /// <summary>The displacement drawn this frame, in the camera's own axes (x right, y up).</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>
    /// Shakes the view for <paramref name="seconds"/> by up to <paramref name="amplitude"/> world
    /// units, fading to nothing. A weaker shake arriving during a stronger one only lengthens it
    /// when it would outlast it; a stronger one takes over. Non-positive or non-finite values do nothing.
    /// </summary>
    public void Shake(float seconds, float amplitude)
    {
        if (!(seconds > 0f) || !(amplitude > 0f) || !float.IsFinite(seconds) || !float.IsFinite(amplitude)) return;
        float remaining = MathF.Max(0f, _seconds - _elapsed);
        if (amplitude >= Envelope())
        {
            _amplitude = amplitude;
            _seconds = MathF.Max(seconds, remaining);
            _elapsed = 0f;
        }
        else if (seconds > remaining)
        {
            _seconds = _elapsed + seconds;
        }
    }

    /// <summary>Ends any shake at once.</summary>
    public void Stop()
    {
        _seconds = 0f;
        _elapsed = 0f;
        Apply(Vector3.Zero);
    }

    protected internal override void OnCreate() => _camera = Object.GetComponent<Camera>();

    protected internal override void OnDisable() => Stop();

    protected internal override void OnFrame()
    {
        if (!IsShaking)
        {
            if (Offset != Vector3.Zero) Apply(Vector3.Zero);
            return;
        }
        _elapsed += Scene.Clock.DeltaTime;
        float envelope = Envelope();
        if (envelope <= 0f)
        {
            Apply(Vector3.Zero);
            return;
        }
        float t = _elapsed;
        Apply(new Vector3(
            envelope * MathF.Sin(2f * MathF.PI * SideHertz * t),
            envelope * MathF.Sin(2f * MathF.PI * UpHertz * t + 1.3f),
            0f));
    }

    /// <summary>The amplitude now: full at the start, falling quadratically to zero at the end.</summary>
    private float Envelope()
    {
        if (_seconds <= 0f || _elapsed >= _seconds) return 0f;
        float left = 1f - _elapsed / _seconds;
        return _amplitude * left * left;
    }

    private void Apply(Vector3 offset)
    {
        Offset = offset;
        _camera ??= Object.GetComponent<Camera>();
        if (_camera is not null) _camera.ViewOffset = offset;
    }
}
