/*
 * Feeds keys and characters straight to a WindowedGame, with the scene on a headless host, so no
 * window or display is needed. KeyPressed answers whether the game took the key; false leaves it
 * to the window. The same keys are tried on the plain screen and again while a name is being
 * typed, when the game must claim them.
 */
using Raylib_cs;
using TowerBash.Desktop;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game;
using TowerBash.Game.Profiles;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop.Tests;

/// <summary>The window's keys as the game's screens take them: F1 for the key card, a name typed on the player picker.</summary>
public sealed class WindowedGameKeysTests
{
    [Fact]
    public void F1_and_question_mark_show_the_keys_and_a_typed_name_takes_every_key_but_escape()
    {
        var context = GameContext.NewCurrent();
        // Settings and player stay in memory, and both are set before the scene is created with
        // this context.
        context.Store = new InMemorySettingsStore();
        string? switchedTo = null;
        context.Player = PlayerProfile.InMemory("Ann");
        // Stands in for the real switch and only notes the name, so the end of the test can see
        // what was asked for.
        context.Player.SwitchTo = name => switchedTo = name;
        var game = GameScene.Create(new GameRandom(5), new GamePlatform { Context = context });
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(2);
        var window = new WindowedGame(game, sound: null);
        var screens = game.Screens;

        Assert.True(window.KeyPressed(KeyboardKey.F1));
        Assert.True(screens.KeyHelp.IsOpen);
        // The question mark arrives as a character, not a key, and closes the card that F1 opened.
        window.CharacterTyped('?');
        Assert.False(screens.KeyHelp.IsOpen);
        // Keys that mean nothing to the game stay the window's.
        Assert.False(window.KeyPressed(KeyboardKey.M));
        Assert.False(window.KeyPressed(KeyboardKey.Space));

        screens.Players.Open();
        screens.Players.NewPlayerButton.Click();
        Assert.True(screens.Players.IsTyping);
        // A press comes as a key and then its character; only the character adds text. M, space, o
        // and x give "M ox", which Backspace shortens to "M o".
        foreach (var (key, character) in new[] { (KeyboardKey.M, 'M'), (KeyboardKey.Space, ' '), (KeyboardKey.O, 'o'), (KeyboardKey.X, 'x') })
        {
            Assert.True(window.KeyPressed(key), key + " should type, not act");
            window.CharacterTyped(character);
        }
        Assert.True(window.KeyPressed(KeyboardKey.Backspace));
        Assert.Equal("M o", screens.Players.TypedName);
        // Escape is refused even while typing, and the name typed so far survives for Enter to
        // confirm.
        Assert.False(window.KeyPressed(KeyboardKey.Escape), "Esc goes back through the window");
        Assert.True(window.KeyPressed(KeyboardKey.Enter));

        Assert.Equal("M o", switchedTo);
        Assert.False(screens.Players.IsOpen);
    }
}
