using TowerBash.Engine.Core;

namespace TowerBash.Engine.Ui;

/// <summary>
/// Calls its click callbacks when a press that began on it ends on it, while it is interactable.
/// It needs a raycast target (an image) on its object or below it to catch the pointer.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    private readonly List<Action> _clicked = new();
    private bool _pressed;

    /// <summary>Accepts presses; a disabled button still blocks the pointer if its image is a raycast target.</summary>
    public bool Interactable = true;

    public ButtonVisualState VisualState =>
        !Interactable ? ButtonVisualState.Disabled : _pressed ? ButtonVisualState.Pressed : ButtonVisualState.Normal;

    /// <summary>Adds a callback run on every click.</summary>
    public Button OnClick(Action callback)
    {
        _clicked.Add(callback);
        return this;
    }

    public void RemoveClickCallbacks() => _clicked.Clear();

    /// <summary>Removes one callback added with <see cref="OnClick"/>.</summary>
    public void RemoveClick(Action callback) => _clicked.Remove(callback);

    /// <summary>Runs the click callbacks now if interactable, as a completed press would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // A callback may add or remove callbacks; run the ones present at the click.
        int count = _clicked.Count;
        for (int i = 0; i < count && i < _clicked.Count; i++) _clicked[i]();
    }

    void IPointerHandler.OnPointerDown(in PointerEvent e) => _pressed = Interactable;

    void IPointerHandler.OnPointerUp(in PointerEvent e)
    {
        bool wasPressed = _pressed;
        _pressed = false;
        if (wasPressed && e.IsClick) Click();
    }

    protected internal override void OnDisable() => _pressed = false;
}
