using TowerBash.Engine.Mathematics;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Services;

/// <summary>The vibration switch and the vibrator.</summary>
public sealed partial class Maintainer
{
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
        vibrationOffMark?.SetActive(!isVibrationON);
        SwitchVibrationUpdated?.Invoke();
    }
}
