using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Game.Persistence;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The first time in a run that progress cannot reach the disk (a full or read-only disk), a small
/// "PROGRESS NOT SAVED" badge shows for a few seconds; the game goes on, and the log has the reason.
/// It never shows again in that run, so a disk that stays full does not nag at every level.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const float ShowSeconds = 4f;

    public SceneObject? badge;

    /// <summary>Builds the hidden badge at the bottom of the canvas and the component that shows it.</summary>
    internal static SceneObject Build(Node canvas)
    {
        var holder = Element(canvas, "saveFailureNotice", Middle, Vector2.Zero, Vector2.Zero);
        // At the very bottom edge: clear of the menu's small controls (on tall screens too) and of every screen's own controls.
        var badge = Picture(canvas, "progressNotSaved", ScreenSprites.Shared.Button, ScreenLook.Card, Bottom, new Vector2(0f, -30f), new Vector2(640f, 96f));
        Label(badge.Node, "progressNotSavedText", "PROGRESS NOT SAVED", ScreenLook.LabelSize * 0.8f, ScreenLook.Danger, Middle, Vector2.Zero, new Vector2(600f, 80f));
        badge.Object.SetActive(false);
        holder.AddComponent<SaveFailureNotice>(n => n.badge = badge.Object);
        return badge.Object;
    }

    protected override void OnFrame()
    {
        if (SecuredPrefs.Store.SaveFailure is null) return;
        badge?.SetActive(true);
        CallLater(hide, ShowSeconds);
        Enabled = false;
    }

    private void hide() => badge?.SetActive(false);
}
