using TowerBash.Engine.Rendering;

namespace TowerBash.Engine.Platform;

/// <summary>
/// The vibrator where the device has none: a camera shake of the same length, stronger for a longer
/// buzz, and a rumble of a connected gamepad (<see cref="Rumble"/>) when the platform has one.
/// </summary>
public sealed class CameraShakeVibrator : IVibrator
{
    /// <summary>Shake amplitude, in world units, of a buzz of <see cref="FullStrengthMilliseconds"/> or longer.</summary>
    public const float FullAmplitude = 0.22f;

    public const long FullStrengthMilliseconds = 200;

    private readonly CameraShake _shake;

    public CameraShakeVibrator(CameraShake shake) => _shake = shake ?? throw new ArgumentNullException(nameof(shake));

    /// <summary>The gamepad's motor, set by the desktop host; none in headless runs.</summary>
    public IRumble? Rumble { get; set; }

    /// <summary>The screen can always shake.</summary>
    public bool HasVibrator => true;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        float seconds = milliseconds / 1000f;
        float strength = Math.Clamp(milliseconds / (float)FullStrengthMilliseconds, 0.5f, 1f);
        _shake.Shake(seconds, FullAmplitude * strength);
        Rumble?.Rumble(seconds, strength);
    }
}
