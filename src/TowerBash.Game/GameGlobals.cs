namespace TowerBash.Game;

/// <summary>One game's device profile and remote values, which <see cref="Persistence.Global"/> names.</summary>
public sealed class GameGlobals
{
    public bool DeviceProfileTaken;
    public bool isOverYPhone;
    public bool isLowMemoryDevice;
    public int screenWidth;
    public int screenHeight;
    public string rcCrossPromote = "";
    public int adPerGame = 1;

    /// <summary>The device measures of <paramref name="other"/>, for a game on the same device.</summary>
    public void TakeMeasuresOf(GameGlobals other)
    {
        DeviceProfileTaken = other.DeviceProfileTaken;
        screenWidth = other.screenWidth;
        screenHeight = other.screenHeight;
        isLowMemoryDevice = other.isLowMemoryDevice;
        isOverYPhone = other.isOverYPhone;
    }

    /// <summary>Lets the next device profile measure again.</summary>
    public void Forget()
    {
        DeviceProfileTaken = false;
        screenWidth = 0;
        screenHeight = 0;
        isLowMemoryDevice = false;
        isOverYPhone = false;
    }
}
