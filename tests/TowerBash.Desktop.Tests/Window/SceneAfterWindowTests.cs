using Raylib_cs;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>The window opens first and asks for its scene then, so a start can build the scene meanwhile.</summary>
[Collection(WindowCollection.Name)]
public class SceneAfterWindowTests
{
    public SceneAfterWindowTests(WindowDisplayFixture display) => display.Require();

    private static DesktopHostOptions Options() => new() { PauseWhenUnfocused = false, Lockstep = true, TargetFps = 0 };

    [Fact]
    public void The_scene_is_asked_for_once_with_the_window_open_and_is_the_one_the_frames_run()
    {
        var scene = new Scene(new GameRandom(1));
        int asked = 0;
        bool windowWasOpen = false;
        using var host = DesktopHost.Open(() =>
        {
            asked++;
            windowWasOpen = Raylib.IsWindowReady();
            return scene;
        }, Options());
        host.RunFrames(3);

        Assert.Equal(1, asked);
        Assert.True(windowWasOpen);
        Assert.Same(scene, host.Scene);
        Assert.Equal(3, scene.Clock.FrameCount);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_closes_the_window_it_waited_in()
    {
        var error = Assert.Throws<InvalidDataException>(() => DesktopHost.Open(() => throw new InvalidDataException("a damaged level"), Options()));
        Assert.Equal("a damaged level", error.Message);

        // One window a process: the next opens only if the first was closed.
        using var next = DesktopHost.Open(new Scene(new GameRandom(2)), Options());
        Assert.True(next.RunFrame());
    }
}
