using System.Globalization;
using TowerBash.Engine.Platform.Device;

namespace TowerBash.Game.Persistence;

/// <summary>The device profile's measures and the memory and quality operations.</summary>
public static partial class UtilScript
{
    /// <summary>The current game's device (<see cref="GameContext.Device"/>); a new device is measured anew.</summary>
    public static DeviceServices Device
    {
        get => GameContext.Current.Device;
        set => GameContext.Current.Device = value;
    }

    /// <summary>The device has at most <see cref="Global.overYMaxMemoryLimit"/> megabytes of memory; logs the memory size.</summary>
    public static bool IsLowMemoryDevice()
    {
        int megabytes = Device.Memory.TotalMegabytes;
        Log("UtilScript", "Device Memory: " + megabytes.ToString(CultureInfo.InvariantCulture));
        return megabytes <= Global.overYMaxMemoryLimit;
    }

    /// <summary>The screen's width-to-height ratio is below <see cref="Global.overYResolutionIncreaseRatio"/>.</summary>
    public static bool IsOverYPhone() =>
        Global.screenHeight != 0 && (float)Global.screenWidth / (float)Global.screenHeight < Global.overYResolutionIncreaseRatio;

    /// <summary>Logs the change and switches the rendering preset to <paramref name="i"/> at once.</summary>
    public static void SetQualityLevel(int i)
    {
        Log("UtilScript", "Current Quality Level: " + Device.Quality.Level.ToString(CultureInfo.InvariantCulture)
            + ", Setting to: " + i.ToString(CultureInfo.InvariantCulture));
        Device.Quality.SetLevel(i);
    }

    /// <summary>Logs, collects garbage and starts unloading the assets nothing references.</summary>
    public static void ClearRAM()
    {
        Log("UtilScript", "Clearing RAM. Collecting Garbage, unloading unused assets");
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Device.Assets.UnloadUnusedAssets();
    }
}
