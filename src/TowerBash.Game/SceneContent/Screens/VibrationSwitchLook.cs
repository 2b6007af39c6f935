/*
 * Lays a hidden slash over the vibration button's icon and returns its object for the caller to
 * switch on and off.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The vibration switch's off look: a red slash across the dimmed icon.</summary>
internal static class VibrationSwitchLook
{
    public static SceneObject AddOffMark(Button vibrationButton)
    {
        // The icon must be the button's first child and carry a UiRect, which gives the slash its
        // place and size.
        var icon = vibrationButton.Object.Node.GetChild(0).Object.GetComponent<UiRect>()!;
        var mark = Picture(vibrationButton.Object.Node, "vibrationOff", ShellSprites.Slash, Color4.White, Middle, icon.Position, icon.Size);
        mark.Object.SetActive(false);
        return mark.Object;
    }
}
