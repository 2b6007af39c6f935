/*
 * Takes one snapshot of keyboard, mouse and gamepad state from raylib and folds it into game
 * actions, keeping nothing between calls.
 */
using System.Numerics;
using Raylib_cs;
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Input;

/// <summary>What the player pressed this frame, read from raylib once per frame.</summary>
internal struct FrameInput
{
    public bool AnyPress;
    public bool Tap;
    public bool Back;
    public bool ToggleFullscreen;
    public bool ToggleOverlay;
    public bool LowMemoryKeys;
    public bool ToggleMute;
    public bool PointerPressed;
    public bool PointerReleased;
    public Vector2 PointerPosition;

    public static FrameInput Read()
    {
        var input = new FrameInput();
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        // Alt is read as held but Enter as newly pressed, so keeping both down toggles once.
        input.ToggleFullscreen = Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && enter);
        input.ToggleOverlay = Raylib.IsKeyPressed(KeyboardKey.F3);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        input.LowMemoryKeys = ctrl && shift && Raylib.IsKeyPressed(KeyboardKey.M);
        // Ctrl blocks mute, so Ctrl+Shift+M sets only LowMemoryKeys; Ctrl+M without Shift sets
        // neither.
        input.ToggleMute = !ctrl && Raylib.IsKeyPressed(KeyboardKey.M);
        // Alt rules out every tap source, so Alt+Enter does not also tap.
        input.Tap = !alt && (enter || Raylib.IsKeyPressed(KeyboardKey.Space) || GamepadPressed(GamepadButton.RightFaceDown));
        input.Back = Raylib.IsKeyPressed(KeyboardKey.Escape) || GamepadPressed(GamepadButton.RightFaceRight);
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Window coordinates, not the canvas units IPointerSink takes.
        input.PointerPosition = Raylib.GetMousePosition();
        // Set last because it reads the fields above. GetKeyPressed removes one key from raylib's
        // queue, so running this before WindowInput.Read in the same frame would cost that reader
        // a key.
        input.AnyPress = Raylib.GetKeyPressed() != 0 || input.PointerPressed || input.Tap || input.Back
                         || Raylib.IsMouseButtonPressed(MouseButton.Right);
        return input;
    }

    private static bool GamepadPressed(GamepadButton button)
    {
        // Checks gamepad slots 0 to 3; the first match answers for all.
        for (int pad = 0; pad < 4; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonPressed(pad, button)) return true;
        }
        return false;
    }
}
