using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>
/// The display the window tests draw on: the session's own, or an Xvfb started for the run and
/// stopped after it. Without either the tests fail with the reason; they never pass unseen.
/// raylib keeps one window per process, so every window test sits in one collection and runs in
/// turn, each opening and closing its own window.
/// </summary>
public sealed class WindowDisplayFixture : IDisposable
{
    private readonly VirtualDisplay? _display;

    public WindowDisplayFixture()
    {
        try
        {
            _display = VirtualDisplay.Ensure();
        }
        catch (InvalidOperationException e)
        {
            Error = e.Message;
        }
    }

    public string? Error { get; }

    /// <summary>Fails the calling test with the reason when there is no display.</summary>
    public void Require() => Assert.True(Error is null, $"No display for the window tests: {Error}");

    public void Dispose() => _display?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowDisplayFixture>
{
    public const string Name = "Window";
}

/// <summary>Where window tests leave their pictures: tests/TowerBash.Desktop.Tests/TestResults/screenshots.</summary>
internal static class Screenshots
{
    public static string Folder { get; } = FindFolder();

    public static string Save(CapturedFrame frame, string name)
    {
        string path = Path.Combine(Folder, name + ".png");
        frame.SavePng(path);
        return path;
    }

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TowerBash.Desktop.Tests.csproj")))
                return Path.Combine(dir.FullName, "TestResults", "screenshots");
        }
        return Path.Combine(AppContext.BaseDirectory, "TestResults", "screenshots");
    }
}
