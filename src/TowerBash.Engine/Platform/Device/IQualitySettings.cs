namespace TowerBash.Engine.Platform.Device;

/// <summary>The rendering quality presets: 0 the lowest, 2 the best.</summary>
public interface IQualitySettings
{
    /// <summary>The preset in use.</summary>
    int Level { get; }

    /// <summary>Switches to preset <paramref name="level"/>, every setting of it at once.</summary>
    void SetLevel(int level);
}
