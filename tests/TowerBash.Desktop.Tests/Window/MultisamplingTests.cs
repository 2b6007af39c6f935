/*
 * Checks that the game's --msaa option changes a small share of a picture's pixels and leaves the
 * others equal. The test runs the built game twice through Screenshot, once plain and once with
 * the option, with the same seed and frame count, so that smoothing is the one thing asked to
 * differ. GameProgram finds the executable, and Pixels turns each saved PNG into an array that can
 * be compared index by index. The pictures and the data folders of both runs live in one temporary
 * folder, which Dispose removes.
 */
using System.Diagnostics;
using Raylib_cs;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>
/// <c>--msaa</c> through the program itself: raylib keeps a window's flags for the rest of the
/// process, so each picture is taken by a program of its own, as a player starts it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MultisamplingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-msaa-").FullName;
    private readonly WindowDisplayFixture _display;

    public MultisamplingTests(WindowDisplayFixture display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Msaa_smooths_the_edges_of_the_games_picture_and_leaves_the_rest()
    {
        _display.Require();
        string plain = await Screenshot("plain");
        string smoothed = await Screenshot("smoothed", "--msaa");

        var (a, b) = (Pixels(plain), Pixels(smoothed));
        Assert.Equal(a.Length, b.Length);
        int differing = 0;
        for (int i = 0; i < a.Length; i++) differing += a[i].Equals(b[i]) ? 0 : 1;
        // Both bounds matter: more than 200 differing pixels shows that the option did something,
        // and less than a twentieth shows that the picture is still the same scene. A picture of
        // 540 by 960 has 518400 pixels, so its upper bound would be 25920.
        Assert.True(differing > 200 && differing < a.Length / 20, $"--msaa should change the edges only ({differing} of {a.Length} pixels differ); see {plain}, {smoothed}");
    }

    private async Task<string> Screenshot(string name, params string[] extra)
    {
        string shot = Path.Join(_folder, name + ".png");
        var start = new ProcessStartInfo(GameProgram()) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "--data-dir", Path.Join(_folder, name), "--seed", "1", "--frames", "30", "--screenshot", shot }.Concat(extra))
        {
            start.ArgumentList.Add(arg);
        }
        using var game = Process.Start(start)!;
        // Both streams are read while the program runs; a full pipe that nobody empties would
        // block the game, and the wait below would run to its two-minute limit.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await game.WaitForExitAsync(timeout.Token);
        Assert.True(game.ExitCode == 0 && File.Exists(shot), $"exit {game.ExitCode}: {await output}{await errors}");
        return shot;
    }

    private static Color[] Pixels(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            // Stored row by row, so the pixel at x, y has the index y * Width + x; two arrays
            // match by index only if the pictures are equally wide.
            var pixels = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The program the tests were built with: the project they reference, built in the same configuration beside them.
    private static string GameProgram()
    {
        // The tests' output folder sits directly below the one named for the configuration: from
        // bin/Debug/net10.0 the parent's name gives Debug.
        string configuration = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Join(dir.FullName, "TowerBash.slnx"))) continue;
            string program = Path.Join(dir.FullName, "src", "TowerBash.Desktop", "bin", configuration, "net10.0", "linux-x64", "TowerBash");
            Assert.True(File.Exists(program), $"the game's program is not at {program}");
            return program;
        }
        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }
}
