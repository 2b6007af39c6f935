using System.Numerics;
using Raylib_cs;
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Input;

/// <summary>
/// What the player pressed since the last drawn frame. Keys come from raylib's queue of key presses, which
/// keeps every press since the last poll, and clicks from <see cref="MouseButtonEvents"/>, so a press
/// shorter than a frame still counts, and counts once. Read once per frame; the buffers are reused.
/// </summary>
internal sealed class WindowInput
{
    private const int MaxPointerEvents = 64;
    private readonly MouseButtonEvent[] _pointer = new MouseButtonEvent[MaxPointerEvents];

    public bool AnyPress { get; private set; }
    public int Taps { get; private set; }
    public int Backs { get; private set; }
    public bool ToggleFullscreen { get; private set; }
    public int OverlayToggles { get; private set; }
    public int MuteToggles { get; private set; }

    /// <summary>Ctrl+Shift+M presses: the low-memory warning by hand.</summary>
    public int LowMemoryWarnings { get; private set; }

    /// <summary>Left-button presses and releases since the last frame, oldest first.</summary>
    public ReadOnlySpan<MouseButtonEvent> Pointer => _pointer.AsSpan(0, _pointerCount);

    private int _pointerCount;

    /// <summary>Reads the window's events; each key press and typed character is offered to <paramref name="game"/> first, when given.</summary>
    public void Read(IWindowGame? game)
    {
        Taps = Backs = OverlayToggles = MuteToggles = LowMemoryWarnings = 0;
        ToggleFullscreen = false;
        bool anyKey = ReadKeys(game);
        if (game is not null)
        {
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) game.CharacterTyped(c);
        }
        ReadPointer();
        if (GamepadPressed(GamepadButton.RightFaceDown)) Taps++;
        if (GamepadPressed(GamepadButton.RightFaceRight)) Backs++;
        bool pressedPointer = false;
        foreach (var e in Pointer) pressedPointer |= e.Pressed;
        AnyPress = anyKey || pressedPointer || Taps > 0 || Backs > 0 || Raylib.IsMouseButtonPressed(MouseButton.Right);
    }

    private bool ReadKeys(IWindowGame? game)
    {
        bool any = false;
        // An Alt held now, or pressed earlier in the same frame, makes Enter the fullscreen switch.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            any = true;
            // A field the player types into takes its keys before they mean anything else.
            if (game?.KeyPressed((KeyboardKey)key) == true) continue;
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    if (alt) ToggleFullscreen = true;
                    else Taps++;
                    break;
                case KeyboardKey.Space:
                    if (!alt) Taps++;
                    break;
                case KeyboardKey.Escape:
                    Backs++;
                    break;
                case KeyboardKey.F3:
                    OverlayToggles++;
                    break;
                case KeyboardKey.F11:
                    ToggleFullscreen = true;
                    break;
                case KeyboardKey.M when ControlAndShiftDown():
                    LowMemoryWarnings++;
                    break;
                case KeyboardKey.M:
                    MuteToggles++;
                    break;
            }
        }
        return any;
    }

    private static bool ControlAndShiftDown() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));

    private void ReadPointer()
    {
        if (MouseButtonEvents.Installed)
        {
            _pointerCount = MouseButtonEvents.Drain(_pointer);
            return;
        }
        // Without the event handler, the button's state once a frame.
        _pointerCount = 0;
        var at = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pointer[_pointerCount++] = new MouseButtonEvent(true, at);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _pointer[_pointerCount++] = new MouseButtonEvent(false, at);
    }

    private static bool GamepadPressed(GamepadButton button)
    {
        for (int pad = 0; pad < 4; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonPressed(pad, button)) return true;
        }
        return false;
    }
}
