using Raylib_cs;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Input;

/// <summary>
/// The vibrator's gamepad half. raylib's desktop (GLFW) backend, the one Raylib-cs ships, has no
/// rumble: its SetGamepadVibration only prints a warning. So the first buzz with a gamepad
/// connected says so once in the log, and vibration stays the camera shake.
/// </summary>
internal sealed class GamepadRumble(ILogSink log) : IRumble
{
    private const int MaxGamepads = 4;

    private bool _toldUnavailable;

    public void Rumble(float seconds, float strength)
    {
        if (_toldUnavailable || !AnyGamepad()) return;
        _toldUnavailable = true;
        log.Write(LogLevel.Info, "#GamepadRumble: gamepad rumble is not available in this raylib build; vibration shakes the camera only");
    }

    private static bool AnyGamepad()
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad)) return true;
        }
        return false;
    }
}
