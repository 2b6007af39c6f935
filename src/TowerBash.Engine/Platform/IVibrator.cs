namespace TowerBash.Engine.Platform;

/// <summary>The device's vibrator (on the desktop, a short camera shake).</summary>
public interface IVibrator
{
    /// <summary>The device can vibrate.</summary>
    bool HasVibrator { get; }

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    void Vibrate(long milliseconds);
}
