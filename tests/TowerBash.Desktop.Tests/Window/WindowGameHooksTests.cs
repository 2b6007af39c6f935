/*
 * Checks what a window passes to an IWindowGame: key presses it may claim, typed text, and the
 * window's placement when it closes. TypingGame and Taps only record, one as the game and the
 * other as the ordinary input, so the test can tell which of them a key reached. Real keys are
 * sent with xdotool, which needs the window focused first.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>What the window hands the game's own screens: keys before the window's meaning, typed characters, the fullscreen switch and the window's place at close.</summary>
[Collection(WindowCollection.Name)]
public class WindowGameHooksTests
{
    public WindowGameHooksTests(WindowDisplayFixture display) => display.Require();

    private sealed class TypingGame(KeyboardKey takes) : IWindowGame
    {
        public List<KeyboardKey> Keys { get; } = [];
        public StringBuilder Typed { get; } = new();
        public WindowPlacement? Closed { get; private set; }
        public bool? ToggleMute() => null;
        public void RaiseLowMemory() { }
        public void ShowPaused(bool paused) { }
        public bool KeyPressed(KeyboardKey key)
        {
            Keys.Add(key);
            // True claims the key and keeps it from its usual meaning in the window; only the one
            // key given to the constructor is claimed.
            return key == takes;
        }
        /// <summary>
        /// A code point above U+FFFF becomes two chars here, so a plain cast to char would not do.
        /// </summary>
        public void CharacterTyped(int codePoint) => Typed.Append(char.ConvertFromUtf32(codePoint));
        public void WindowClosing(WindowPlacement placement) => Closed = placement;
    }

    private sealed class Taps : IFrameInput
    {
        public int Count { get; private set; }
        public void PointerDown(Vector2 canvasPosition) { }
        public void PointerUp(Vector2 canvasPosition) { }
        public void TapKey() => Count++;
        public bool BackKey() => true;
    }

    [Fact]
    public void A_key_the_game_takes_means_nothing_else_characters_arrive_typed_and_the_place_is_handed_over_at_close()
    {
        const string Title = "TowerBash typing";
        var game = new TypingGame(takes: KeyboardKey.Space);
        var taps = new Taps();
        var options = new DesktopHostOptions
        {
            Title = Title, TargetFps = 0, PauseWhenUnfocused = false, Lockstep = true, Game = game, Input = taps, WindowX = 40, WindowY = 60,
        };
        using (var host = DesktopHost.Open(new Scene(new GameRandom(1)), options))
        {
            host.RunFrames(2);
            XTest.FocusWindow(Title);
            XTest.Run("type", "ab c");
            XTest.Run("key", "Return");
            host.RunFrames(3);

            Assert.Equal("ab c", game.Typed.ToString());
            // The space is in this list and in the typed text although the game claimed it:
            // claiming stops the tap, not the character.
            Assert.Equal([KeyboardKey.A, KeyboardKey.B, KeyboardKey.Space, KeyboardKey.C, KeyboardKey.Enter], game.Keys);
            Assert.Equal(1, taps.Count); // Enter, not the Space the game took

            // A round trip through fullscreen before closing, so that the placement checked at the
            // end must be the windowed one and not the screen's size.
            host.SetFullscreen(true);
            host.RunFrames(2);
            Assert.True(host.IsFullscreen);
            host.SetFullscreen(false);
            host.RunFrames(2);
            Assert.False(host.IsFullscreen);
        }
        // Checked after the using block because the placement is handed over when the host is
        // disposed. The position is the one asked for in the options, and 540 by 960 is the size
        // the window gets when none is given.
        Assert.Equal(new WindowPlacement(40, 60, 540, 960, Fullscreen: false), game.Closed);
    }
}
