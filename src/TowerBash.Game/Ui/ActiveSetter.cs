using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using TowerBash.Game.Services;

namespace TowerBash.Game.Ui;

/// <summary>Switches a control between its usable look and behaviour and its disabled one.</summary>
public sealed class ActiveSetter : Component
{
    private Button? button;
    private Image? image;
    private ButtonPopAnim? pop;
    private TextLabel? text;

    /// <summary>Text colour of the usable state.</summary>
    public Color4 defaultColor = Color4.White;

    /// <summary>True: usable; false: dimmed, deaf to the pointer and without press feedback.</summary>
    public void SetState(bool willOpen)
    {
        // Disabled parts take the shell's dimming tint; without a shell, half opacity.
        var dimmed = Maintainer.Instance?.halfOpacityColor ?? new Color4(1f, 1f, 1f, 0.5f);

        button ??= Object.GetComponent<Button>();
        if (button is not null) button.Interactable = willOpen;

        image ??= Object.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = willOpen ? Color4.White : dimmed;
            image.RaycastTarget = willOpen;
        }

        pop ??= Object.GetComponent<ButtonPopAnim>();
        if (pop is not null) pop.Enabled = willOpen;

        text ??= Object.GetComponent<TextLabel>();
        if (text is not null) text.Color = willOpen ? defaultColor : dimmed;
    }
}
