using System.Globalization;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Platform.Social;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Services;

/// <summary>
/// The application shell: sets up the device, signs the player in (or goes on with a temporary
/// account), reports the level to the leaderboard, owns the vibration switch and vibrator, shows
/// the coin count and the busy indicator, and answers low-memory warnings.
/// </summary>
public sealed partial class Maintainer : Component
{
    public TextLabel? coinText;
    public const string logTag = "Maintainer";

    /// <summary>The shell of the game current on this thread.</summary>
    public static Maintainer? Instance => GameContext.Current.Maintainer;

    private bool isVibrationSupporting;
    private bool isVibrationON;
    public Image? vibrationImage;
    public Color4 halfOpacityColor = new(1f, 1f, 1f, 0.5f);
    public SceneObject? loadingPopup;

    /// <summary>The game's one leaderboard.</summary>
    public const string leaderboardId = "towerbash-levels01";

    public const int TargetFrameRate = 60;

    /// <summary>A slash over the switch icon while vibration is off, so off does not read as merely dimmed.</summary>
    public SceneObject? vibrationOffMark;

    /// <summary>The platform's vibrator; none means the device cannot vibrate.</summary>
    public IVibrator? vibrator;

    /// <summary>The social service: sign-in and the leaderboard.</summary>
    public ISocialService? social;

    /// <summary>The platform's low-memory notification.</summary>
    public ILowMemoryWarning? lowMemoryWarning;

    // Raised at the end of each refresh, for tests that check who asked the shell for what.
    internal event Action<long>? ScoreboardUpdated;
    internal event Action? SwitchVibrationUpdated;
    internal event Action? CoinUpdated;

    public bool IsVibrationOn => isVibrationON;

    /// <summary>Times the sign-in settled (<c>SetElements</c> ran).</summary>
    public int SettledCount { get; private set; }

    protected override void OnCreate()
    {
        GameContext.Of(Scene).Maintainer = this;
        var display = UtilScript.Device.Display;
        display.SetTargetFrameRate(TargetFrameRate);
        display.SetMultiTouch(true);
        display.KeepScreenAwake();
        isVibrationSupporting = vibrator?.HasVibrator ?? false;
        social?.Activate();
        // The first read of a stored value: the device profile is taken with it.
        Global.EnsureDeviceProfile();
        UpdateSwitchVibration();
    }

    protected override void OnStart()
    {
        if (lowMemoryWarning is not null) lowMemoryWarning.LowMemory += OnLowMemory;
        Init();
    }

    protected override void OnDestroy()
    {
        if (lowMemoryWarning is not null) lowMemoryWarning.LowMemory -= OnLowMemory;
        var context = GameContext.Of(Scene);
        if (context.Maintainer == this) context.Maintainer = null;
    }

    /// <summary>Writes the stored coin count into the coin label.</summary>
    public void UpdateCoin()
    {
        if (coinText is not null) coinText.Text = Global.coin.ToString(CultureInfo.InvariantCulture);
        CoinUpdated?.Invoke();
    }

    /// <summary>Shows or hides the busy indicator, when there is one.</summary>
    public void Loading(bool willOpen) => loadingPopup?.SetActive(willOpen);

    /// <summary>Handler of the platform's low-memory warning: frees memory and, on an ordinary device, drops to the lowest quality.</summary>
    public static void OnLowMemory()
    {
        UtilScript.Log(logTag, "Low Memory Detected");
        UtilScript.ClearRAM();
        if (!Global.isLowMemoryDevice && UtilScript.Device.Quality.Level != 0) UtilScript.SetQualityLevel(0);
    }
}
