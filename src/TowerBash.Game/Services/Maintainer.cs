using System.Globalization;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Services;

/// <summary>
/// The application shell: leaderboard score, vibration switch and vibrator, coin label, busy
/// indicator; once the sign-in is settled it starts the rewarded video. (The social sign-in grows here.)
/// </summary>
public sealed class Maintainer : Component
{
    public TextLabel? coinText;
    public const string logTag = "Maintainer";

    public static Maintainer? Instance { get; private set; }

    private bool isVibrationSupporting;
    private bool isVibrationON;
    public Image? vibrationImage;
    public Color4 halfOpacityColor = new(1f, 1f, 1f, 0.5f);
    public SceneObject? loadingPopup;

    /// <summary>The platform's vibrator; none means the device cannot vibrate.</summary>
    public IVibrator? vibrator;

    // Raised at the end of each refresh, for tests that check who asked the shell for what.
    internal event Action<long>? ScoreboardUpdated;
    internal event Action? SwitchVibrationUpdated;
    internal event Action? CoinUpdated;

    public bool IsVibrationOn => isVibrationON;

    protected override void OnCreate()
    {
        Instance = this;
        isVibrationSupporting = vibrator?.HasVibrator ?? false;
        UpdateSwitchVibration();
    }

    protected override void OnStart() => SetElements();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Until the social sign-in lands, start-up settles at once as a temporary account would.
    private void SetElements()
    {
        ManagerAds.Instance?.Setup();
        UpdateSwitchVibration();
        Loading(false);
    }

    /// <summary>Shows the leaderboard. Until the social service is wired in there is none to show: it says so in the log.</summary>
    public void OpenLeaderboard() => UtilScript.Log(logTag, "Leaderboard unavailable: no social service");

    public void UpdateScoreboard(long score) => ScoreboardUpdated?.Invoke(score);

    /// <summary>Short (<paramref name="isLow"/>, 100 ms) or long (200 ms) vibration, when supported and switched on.</summary>
    public void Vibrate(bool isLow)
    {
        if (!isVibrationSupporting || !isVibrationON) return;
        vibrator?.Vibrate(isLow ? 100 : 200);
    }

    /// <summary>Flips the stored vibration switch; storing it refreshes the icon.</summary>
    public void SwitchVibrate() => Global.vibration = Global.vibration == 0 ? 1 : 0;

    /// <summary>Brings the switch icon and the switch flag in line with the stored switch.</summary>
    public void UpdateSwitchVibration()
    {
        isVibrationON = Global.vibration == 1;
        if (vibrationImage is not null) vibrationImage.Color = isVibrationON ? Color4.White : halfOpacityColor;
        SwitchVibrationUpdated?.Invoke();
    }

    /// <summary>Writes the stored coin count into the coin label.</summary>
    public void UpdateCoin()
    {
        if (coinText is not null) coinText.Text = Global.coin.ToString(CultureInfo.InvariantCulture);
        CoinUpdated?.Invoke();
    }

    /// <summary>Shows or hides the busy indicator, when there is one.</summary>
    public void Loading(bool willOpen) => loadingPopup?.SetActive(willOpen);
}
