/*
 * Sends real clicks and key presses from outside the process and counts what reaches the window's
 * input handler. Open starts a window on an empty scene with a CountingInput, and xdotool then
 * finds that window by its title. The test thread runs the frames itself, so none passes while a
 * command is being sent. Each test then runs two frames to let the input through and compares the
 * totals.
 */
using System.Diagnostics;
using System.Numerics;
using TowerBash.Desktop.Input;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>
/// Presses shorter than a frame, sent by the X test extension (xdotool) while the window is between
/// two frames, so the press and its release reach the window together: each one must count, once.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShortPressTests
{
    private const int Presses = 8;

    public ShortPressTests(WindowDisplayFixture display) => display.Require();

    /// <summary>
    /// Records and never reacts, so each total is exactly the number of calls the window made. The
    /// positions of the presses are kept as well, in canvas units.
    /// </summary>
    private sealed class CountingInput : IFrameInput
    {
        public List<Vector2> Downs { get; } = new();
        public int Ups { get; private set; }
        public int Taps { get; private set; }
        public void PointerDown(Vector2 canvasPosition) => Downs.Add(canvasPosition);
        public void PointerUp(Vector2 canvasPosition) => Ups++;
        public void TapKey() => Taps++;
        public bool BackKey() => true;
    }

    private static DesktopHost Open(string title, CountingInput input)
    {
        var options = new DesktopHostOptions
        {
            Title = title,
            TargetFps = 0,
            PauseWhenUnfocused = false,
            Lockstep = true,
            Input = input,
        };
        var host = DesktopHost.Open(new Scene(new GameRandom(1)), options);
        // A few frames let the window appear and settle before xdotool looks for it by title.
        host.RunFrames(3);
        return host;
    }

    private static string Window(string title) => XTest.FocusWindow(title);

    private static string Xdotool(params string[] args) => XTest.Run(args);

    [Fact]
    public void Every_instant_click_reaches_the_interface_once_where_it_was_made()
    {
        var sink = new CountingInput();
        using var host = Open("TowerBash short clicks", sink);
        string id = Window("TowerBash short clicks");
        // The middle of a canvas of 1080 by 1920, converted because xdotool expects window pixels.
        var centre = host.Canvas.ToWindow(new Vector2(540f, 960f));
        for (int i = 0; i < Presses; i++)
        {
            Xdotool("mousemove", "--window", id, ((int)centre.X).ToString(), ((int)centre.Y).ToString(), "click", "1");
            host.RunFrames(2);
        }
        Assert.Equal(Presses, sink.Downs.Count);
        Assert.Equal(Presses, sink.Ups);
        // The mouse can only be placed on whole window pixels, and in a window 540 wide one pixel
        // covers two canvas units, so a distance under 8 is accepted.
        Assert.All(sink.Downs, d => Assert.True(Vector2.Distance(d, new Vector2(540f, 960f)) < 8f, $"the click landed at {d}"));
    }

    [Fact]
    public void Every_instant_key_press_counts_once()
    {
        var input = new CountingInput();
        using var host = Open("TowerBash short keys", input);
        Window("TowerBash short keys");
        for (int i = 0; i < Presses; i++)
        {
            Xdotool("key", "space");
            host.RunFrames(2);
        }
        // Two full presses in the same gap between frames must both count, which brings the total
        // to 8 + 2 = 10. Code that only looked at whether the key had been pressed since the last
        // frame would reach 9.
        Xdotool("key", "space", "space");
        host.RunFrames(2);
        Assert.Equal(Presses + 2, input.Taps);
    }
}
