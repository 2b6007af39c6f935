using System.Numerics;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// What the tap keys (Space, Enter, a gamepad's A) and "back" (Esc, a gamepad's B) do on each screen.
/// A tap key is the figure's tap in play and presses the screen's main control elsewhere (start,
/// next, retry, the leaderboard's close); on the second-chance offer it does nothing, so a player
/// hammering the key as the figure dies never starts a video by accident. Back declines the offer,
/// leaves the failed screen for the menu, moves on from the completed screen, closes the
/// leaderboard, is ignored in play (a stray key never ends a run) and quits from the menu. Every
/// stored value is already on disk when it changes, so quitting at any moment loses nothing stored.
/// </summary>
public sealed class ScreenKeys
{
    private readonly GameScreens _screens;
    private readonly UiSystem _ui;

    public ScreenKeys(GameScreens screens, UiSystem ui)
    {
        _screens = screens;
        _ui = ui;
    }

    /// <summary>A tap key was pressed.</summary>
    public void Tap()
    {
        if (_screens.Busy.ActiveInHierarchy) return;
        // The overlays above the menu: the tap key closes the one on top.
        if (_screens.KeyHelp.IsOpen) _screens.KeyHelp.CloseButton.Click();
        else if (_screens.Players.IsOpen) _screens.Players.CloseButton.Click();
        else if (_screens.Settings.IsOpen) _screens.Settings.CloseButton.Click();
        // The leaderboard's one control is its close control.
        else if (_screens.Leaderboard.Object.ActiveInHierarchy) _screens.Leaderboard.CloseButton.Click();
        else if (_screens.Completed.ActiveInHierarchy) _screens.NextButton.Click();
        else if (_screens.Failed.ActiveInHierarchy) _screens.RetryButton.Click();
        else if (_screens.SecondChanceOffer.ActiveInHierarchy) return;
        else if (_screens.Menu.ActiveInHierarchy) _screens.StartButton.Click();
        else if (_screens.InGame.ActiveInHierarchy) TapTheSurface();
    }

    /// <summary>Back was pressed; false when the game should quit (the menu).</summary>
    public bool Back()
    {
        if (_screens.Busy.ActiveInHierarchy) return true;
        if (_screens.KeyHelp.IsOpen) _screens.KeyHelp.Close();
        else if (_screens.Players.IsOpen) _screens.Players.Back();
        else if (_screens.Settings.IsOpen) _screens.Settings.Close();
        else if (_screens.Leaderboard.Object.ActiveInHierarchy) _screens.Leaderboard.CloseButton.Click();
        else if (_screens.Completed.ActiveInHierarchy) _screens.NextButton.Click();
        else if (_screens.Failed.ActiveInHierarchy) _screens.RetryButton.Click();
        else if (_screens.SecondChanceOffer.ActiveInHierarchy) _screens.NoThanksButton.Click();
        else if (_screens.Menu.ActiveInHierarchy) return false;
        return true;
    }

    /// <summary>F1: the keys' card, on every screen.</summary>
    public void ToggleKeyHelp() => _screens.KeyHelp.Toggle();

    /// <summary>Backspace while a name is typed; false (not taken) otherwise.</summary>
    public bool Erase()
    {
        if (!IsTyping) return false;
        _screens.Players.Erase();
        return true;
    }

    /// <summary>Enter while a name is typed: plays as that name; false (not taken) otherwise.</summary>
    public bool ConfirmTyped()
    {
        if (!IsTyping) return false;
        _screens.Players.Confirm();
        return true;
    }

    /// <summary>A typed character: part of a name being typed, else ? shows the keys.</summary>
    public void Character(int codepoint)
    {
        if (_screens.Players.IsOpen && _screens.Players.IsTyping) _screens.Players.Type(codepoint);
        else if (codepoint == '?') _screens.KeyHelp.Toggle();
    }

    /// <summary>A name is being typed: the keys that act (M, Space) type instead.</summary>
    public bool IsTyping => _screens.Players.IsOpen && _screens.Players.IsTyping;

    // Through the pointer, as a finger on the screen: what lies over the surface (a control) takes it first.
    private void TapTheSurface()
    {
        var at = TapPoint(_screens.TapSurface);
        _ui.PointerDown(at);
        _ui.PointerUp(at);
    }

    /// <summary>The middle of the tap surface, in canvas units.</summary>
    public static Vector2 TapPoint(Engine.Core.Component surface) =>
        surface.Object.GetComponent<UiRect>() is { } rect ? rect.CanvasRect.Center : Canvas.ReferenceRect.Center;
}
