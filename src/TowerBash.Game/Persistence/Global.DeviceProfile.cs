using System.Globalization;

namespace TowerBash.Game.Persistence;

/// <summary>The device profile: measured once, at the first use of the game's settings in the scene.</summary>
public static partial class Global
{
    private const float LowMemoryResolutionDivisor = 1.4f;

    /// <summary>The current game's device profile has been taken.</summary>
    public static bool DeviceProfileTaken => GameContext.Current.Profile.DeviceProfileTaken;

    /// <summary>
    /// Takes the device profile unless it was taken already: screen size, memory class (a low-memory
    /// device gets a smaller resolution and quality 1, any other quality 2), tall screen.
    /// </summary>
    public static void EnsureDeviceProfile()
    {
        var profile = GameContext.Current.Profile;
        if (profile.DeviceProfileTaken) return;
        profile.DeviceProfileTaken = true;
        var device = UtilScript.Device;
        screenWidth = device.Screen.Width;
        screenHeight = device.Screen.Height;
        isLowMemoryDevice = UtilScript.IsLowMemoryDevice();
        if (isLowMemoryDevice)
        {
            int w = (int)(screenWidth / LowMemoryResolutionDivisor);
            int h = (int)(screenHeight / LowMemoryResolutionDivisor);
            device.Screen.SetResolution(w, h, fullScreen: true);
            screenWidth = w;
            screenHeight = h;
            UtilScript.Log("Global", "Low Memory Device Detected. New Resolution Setting. Width: " + Text(w) + ", Height: " + Text(h));
            UtilScript.SetQualityLevel(1);
        }
        else if (device.Quality.Level != 2)
        {
            UtilScript.SetQualityLevel(2);
        }
        isOverYPhone = UtilScript.IsOverYPhone();
        UtilScript.Log("Global", "Width: " + Text(screenWidth) + ", Height: " + Text(screenHeight)
            + ", isOverYPhone: " + (isOverYPhone ? "True" : "False") + ", isLowMemoryDevice: " + (isLowMemoryDevice ? "True" : "False"));
    }

    /// <summary>Lets the next <see cref="EnsureDeviceProfile"/> measure again (a new device in tests).</summary>
    public static void ForgetDeviceProfile() => GameContext.Current.Profile.Forget();

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
