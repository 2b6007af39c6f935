namespace TowerBash.Engine.Platform;

/// <summary>A rumble motor beside the screen (a gamepad's); one that cannot rumble does nothing.</summary>
public interface IRumble
{
    /// <summary>Rumbles for <paramref name="seconds"/> at <paramref name="strength"/> from 0 to 1.</summary>
    void Rumble(float seconds, float strength);
}
