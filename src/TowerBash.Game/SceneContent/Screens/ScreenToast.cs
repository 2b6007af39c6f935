using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// A short line over every screen that answers a press whose result is not otherwise visible ("NO
/// VIDEO RIGHT NOW", "OPENING THE STORE PAGE"), then goes. A new line replaces the one showing and
/// starts its time again. It catches no presses, so the controls under it keep working.
/// </summary>
public sealed class ScreenToast : Component
{
    public const float ShowSeconds = 2.2f;

    public SceneObject? badge;
    public TextLabel? text;

    /// <summary>The line showing now, or null.</summary>
    public string? Showing => badge is { ActiveSelf: true } && text is not null ? text.Text : null;

    /// <summary>Builds the hidden toast near the top, under the coin balance and over every screen built before it.</summary>
    internal static ScreenToast Build(Node canvas)
    {
        var holder = Element(canvas, "toast", Middle, Vector2.Zero, Vector2.Zero);
        var badge = Picture(canvas, "toastBadge", ScreenSprites.Shared.Button, ScreenLook.Card.WithAlpha(1f), Top, new Vector2(0f, 180f), new Vector2(860f, 100f));
        var label = Label(badge.Node, "toastText", "", ScreenLook.LabelSize * 0.8f, ScreenLook.Neutral, Middle, Vector2.Zero, new Vector2(820f, 90f));
        badge.Object.SetActive(false);
        return holder.AddComponent<ScreenToast>(t =>
        {
            t.badge = badge.Object;
            t.text = label;
        });
    }

    /// <summary>Shows <paramref name="line"/> for <see cref="ShowSeconds"/>.</summary>
    public void Show(string line)
    {
        if (badge is null || text is null) return;
        text.Text = line;
        badge.SetActive(true);
        CancelCall(nameof(hide));
        CallLater(hide, ShowSeconds);
    }

    private void hide() => badge?.SetActive(false);
}
