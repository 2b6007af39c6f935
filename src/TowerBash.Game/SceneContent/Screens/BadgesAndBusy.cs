using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The bonus-level badge and the busy indicator, which sit above the screens.</summary>
internal static class BadgesAndBusy
{
    /// <summary>
    /// Shown over every screen while a bonus level is on: below the progress bar in play, above the
    /// title in the menu and above the level on the results card, so it covers none of them.
    /// </summary>
    public static SceneObject BonusBadge(Node canvas)
    {
        var badge = Picture(canvas, "bonusLevelImage", ScreenSprites.Shared.Button, ScreenLook.Bonus, Top, new Vector2(0f, 220f), new Vector2(520f, 90f));
        badge.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.Pulse("bonusPulse", 0.9f, 1.06f)));
        Label(badge.Node, "bonusText", "BONUS LEVEL", ScreenLook.LabelSize, Color4.White, Middle, new Vector2(0f, -4f), new Vector2(480f, 70f));
        badge.Object.SetActive(false);
        return badge.Object;
    }

    public static SceneObject Busy(Node canvas)
    {
        var root = Screen(canvas, "loadingPopup", shaded: true);
        var ring = Picture(root.Node, "spinner", ShellSprites.Spinner, ScreenLook.Play, Middle, Vector2.Zero, new Vector2(200f, 200f));
        ring.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.Spin("busySpin", 0.9f)));
        Label(root.Node, "busyText", "LOADING", ScreenLook.LabelSize, Color4.White, Middle, new Vector2(0f, 170f), new Vector2(600f, 90f));
        return root;
    }
}
