using System.Numerics;

namespace TowerBash.Game.Persistence;

/// <summary>
/// Build settings, difficulty tables, camera poses, the device profile, remote values, and the five
/// persistent properties, which read and write the encrypted store at once.
/// </summary>
public static partial class Global
{
    public static readonly int overYMaxMemoryLimit = 1256;
    public static bool isOverYPhone
    {
        get => GameContext.Current.Profile.isOverYPhone;
        set => GameContext.Current.Profile.isOverYPhone = value;
    }
    public static readonly float overYResolutionIncreaseRatio = 0.47f;

    // Difficulty tables, one row per difficulty index; two-column tables hold inclusive minimum and maximum.
    public static readonly int[,] totalPlatformX =
    {
        { 3, 4 }, { 3, 4 }, { 5, 8 }, { 7, 12 }, { 7, 12 }, { 11, 16 }, { 11, 16 }, { 15, 20 }, { 19, 23 }, { 21, 25 }, { 21, 25 },
    };

    public static readonly int[,] totalPlatformY =
    {
        { 5, 8 }, { 6, 9 }, { 6, 9 }, { 6, 9 }, { 7, 10 }, { 8, 11 }, { 9, 12 }, { 10, 13 }, { 12, 17 }, { 14, 20 }, { 16, 22 },
    };

    public static readonly int[,] trampJumpLimits =
    {
        { -1, -1 }, { -1, -1 }, { 2, 3 }, { 2, 3 }, { 3, 4 }, { 4, 5 }, { 5, 6 }, { 6, 8 }, { 9, 14 }, { 10, 15 }, { 11, 26 },
    };

    /// <summary>
    /// Ascending, with eleven entries like the other difficulty tables; a new difficulty needs an
    /// entry in each.
    /// </summary>
    public static readonly int[] difficultyChangeLevels = { 1, 3, 5, 7, 13, 21, 41, 61, 81, 101, 150 };

    public static readonly int[] turningPlatformPercentages = { 0, 0, 10, 10, 20, 30, 30, 40, 40, 50, 60 };

    public static bool isLowMemoryDevice
    {
        get => GameContext.Current.Profile.isLowMemoryDevice;
        set => GameContext.Current.Profile.isLowMemoryDevice = value;
    }

    public static int screenWidth
    {
        get => GameContext.Current.Profile.screenWidth;
        set => GameContext.Current.Profile.screenWidth = value;
    }

    public static int screenHeight
    {
        get => GameContext.Current.Profile.screenHeight;
        set => GameContext.Current.Profile.screenHeight = value;
    }

    public static readonly string[] adKeywords = { "game", "hypercasual", "jump", "tower bash", "tower bash" };

    /// <summary>Test devices of the ad network; none on the desktop.</summary>
    public static readonly string[] adTestDevices = Array.Empty<string>();

    public static string rcCrossPromote
    {
        get => GameContext.Current.Profile.rcCrossPromote;
        set => GameContext.Current.Profile.rcCrossPromote = value;
    }

    public static string projectName
    {
        get => GameContext.Current.ProjectName;
        set => GameContext.Current.ProjectName = value;
    }

    public static readonly string platform = "android";

    public static int adPerGame
    {
        get => GameContext.Current.Profile.adPerGame;
        set => GameContext.Current.Profile.adPerGame = value;
    }

    // Two thirds of the way in from (17.73, 12, -6) toward the figure's start (0, 10.09, 3.33), on the
    // same line of sight: the boxer shows half as large again, the tower ahead still fills the view.
    public static readonly Vector3 inGameCameraPosition = new(11.52f, 11.33f, -2.73f);
    public static readonly Vector3 inGameCameraRotation = new(11.996f, -54.3f, -0.316f);
    public static readonly Vector3 menuCameraPosition = new(10.87f, 11.22f, 3.23f);
    public static readonly Vector3 menuCameraRotation = new(11.996f, -90f, -0.316f);

    public static string socialUserID
    {
        get => SecuredPrefs.GetString("socialUserID");
        set => SecuredPrefs.SetString("socialUserID", value);
    }

    public static int isTempAcc
    {
        get => SecuredPrefs.GetInt("isTempAcc", 0);
        set => SecuredPrefs.SetInt("isTempAcc", value);
    }

    public static int level
    {
        get => AtLeast("level", SecuredPrefs.GetInt("level", 1), MinLevel);
        set
        {
            SecuredPrefs.SetInt("level", value);
            GameContext.Current.Maintainer?.UpdateScoreboard((long)value);
        }
    }

    public static int vibration
    {
        get => SecuredPrefs.GetInt("vibration", 1);
        set
        {
            SecuredPrefs.SetInt("vibration", value);
            GameContext.Current.Maintainer?.UpdateSwitchVibration();
        }
    }

    public static long coin
    {
        get => AtLeast("coin", SecuredPrefs.GetLong("coin", 500), 0);
        set
        {
            SecuredPrefs.SetLong("coin", value);
            GameContext.Current.Maintainer?.UpdateCoin();
        }
    }

    /// <summary>The first level; a stored level below it reads as it, as <c>--set-level</c> allows no lower.</summary>
    public const int MinLevel = 1;

    // A stored value out of its bounds (a hand-sealed -1) is damage: logged once by the store, read as the bound.
    private static long AtLeast(string key, long value, long bound)
    {
        if (value >= bound) return value;
        SecuredPrefs.ReportDamaged(key, $"is {value}, below {bound}");
        return bound;
    }

    private static int AtLeast(string key, int value, int bound) => (int)AtLeast(key, (long)value, bound);
}
