using System.Text.Json;
using TowerBash.Desktop.Input;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;
using TowerBash.Desktop.Tests.Window;

namespace TowerBash.Desktop.Tests.Input;

/// <summary>
/// The mouse handler reaches into raylib's library by name: a new Raylib-cs release must be checked
/// against it first, and in a window of this one the handler must be in place (else clicks shorter
/// than a frame are lost without a failure anywhere but here and in ShortPressTests).
/// </summary>
[Collection(WindowCollection.Name)]
public class PinnedRaylibTests
{
    private readonly WindowDisplayFixture _display;

    public PinnedRaylibTests(WindowDisplayFixture display) => _display = display;

    [Fact]
    public void Raylib_cs_is_the_release_the_mouse_handler_was_checked_on()
    {
        string? version = PackageVersion("Raylib-cs");
        Assert.True(version == MouseButtonEvents.CheckedOnRaylibCs,
            $"Raylib-cs is {version ?? "not in the dependency list"}, but MouseButtonEvents was checked on {MouseButtonEvents.CheckedOnRaylibCs}: "
            + "check that its libraylib still names glfwSetMouseButtonCallback, glfwGetCurrentContext and raylib's MouseButtonCallback, "
            + "that ShortPressTests pass, then raise CheckedOnRaylibCs");
    }

    [Fact]
    public void In_an_open_window_the_handler_is_put_in_through_glfws_own_setter_and_given_back()
    {
        _display.Require();
        var options = new DesktopHostOptions { Title = "TowerBash mouse handler", TargetFps = 0, PauseWhenUnfocused = false, Lockstep = true };
        using (var host = DesktopHost.Open(new Scene(new GameRandom(1)), options))
        {
            host.RunFrames(1);
            Assert.True(MouseButtonEvents.Installed,
                "the mouse handler was not installed: raylib's library no longer carries the names it is found by (see the log line)");
        }
        Assert.False(MouseButtonEvents.Installed);
    }

    // The version the build resolved, from the dependency list the runtime loaded.
    private static string? PackageVersion(string package)
    {
        foreach (string file in ((string?)AppContext.GetData("APP_CONTEXT_DEPS_FILES") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            using var deps = JsonDocument.Parse(File.ReadAllText(file));
            if (!deps.RootElement.TryGetProperty("libraries", out var libraries)) continue;
            foreach (var library in libraries.EnumerateObject())
            {
                if (library.Name.StartsWith(package + "/", StringComparison.Ordinal)) return library.Name[(package.Length + 1)..];
            }
        }
        return null;
    }
}
