using System.Diagnostics;
using TowerBash.Desktop.Device;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>The window's frames keep to the frame rate the game asks for, and a rate of 0 holds nothing back.</summary>
[Collection(WindowCollection.Name)]
public class FramePacerTests
{
    [Fact]
    public void Frames_at_the_games_rate_are_never_shown_early_and_a_rate_of_0_waits_for_nothing()
    {
        int before = FramePacer.Target;
        try
        {
            using var awake = new ScreenAwake();
            new DesktopDisplay(new MemoryLogSink(), awake, new WindowCalls()).SetTargetFrameRate(60);
            Assert.Equal(60, FramePacer.Target);

            FramePacer.Restart();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 31; i++) FramePacer.WaitForTurn();
            // Thirty frame periods at least: the first frame starts the count.
            Assert.True(clock.Elapsed.TotalSeconds >= 30 / 60.0 - 0.002, $"31 frames at 60 fps in {clock.Elapsed.TotalMilliseconds:0} ms");

            FramePacer.Target = 0;
            clock.Restart();
            for (int i = 0; i < 1000; i++) FramePacer.WaitForTurn();
            Assert.True(clock.Elapsed.TotalSeconds < 2, "a rate of 0 should hold no frame back");
        }
        finally
        {
            FramePacer.Target = before;
            FramePacer.Restart();
        }
    }
}
