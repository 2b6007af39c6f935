/*
 * Plays one headless level with remote settings from a loopback server, a local file or an address
 * that refuses, then reads the log to see what arrived. HeadlessRun starts the program, insists on
 * exit code 0 and returns the log text. The server must have its answers ready before the run, and
 * Settings points the video address back at that same server.
 */
using TowerBash.Game;
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;
using TowerBash.TestSupport;

namespace TowerBash.Desktop.Tests;

/// <summary>--remote-config and $TOWERBASH_REMOTE_CONFIG in a headless run: the settings arrive and the videos are cached before it ends.</summary>
public sealed class ProgramRemoteConfigTests : IDisposable
{
    /// <summary>
    /// Each byte is i * 3 cut to eight bits: index 85 gives 255, index 86 gives 258 - 256 = 2. It
    /// is no playable video; the changing values make a shortened or reordered copy differ.
    /// </summary>
    private static readonly byte[] Clip = Enumerable.Range(0, 3000).Select(i => (byte)(i * 3)).ToArray();
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("towerbash-remote-program-").FullName;
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The cross-promotion value is JSON inside a JSON string, so it is serialized on its own first
    /// and then escaped by the outer call. With one id and one address, /a.mp4 is cached as
    /// appA.mp4.
    /// </summary>
    private string Settings() =>
        System.Text.Json.JsonSerializer.Serialize(new
        {
            rcAdPerGame = 2,
            rcCrossPromote = System.Text.Json.JsonSerializer.Serialize(new { vids = new { ids = new { and = new[] { "appA" } }, urls = new[] { _server.Url("/a.mp4") } } }),
        });

    private string HeadlessRun(Func<string, string?> environment, params string[] extra)
    {
        string[] args = ["--data-dir", _dataFolder, "--headless", "--autoplay", "--levels", "1", "--seed", "3", .. extra];
        int code = Program.Run(args, new StringWriter(), new StringWriter(), environment);
        Assert.Equal(0, code);
        // Read after Run has returned, so what the tests find in it happened before the run ended.
        return File.ReadAllText(Path.Join(_dataFolder, Program.LogFileName));
    }

    [Theory]
    [InlineData("option")]
    [InlineData("environment")]
    public void A_headless_run_applies_the_remote_settings_and_caches_the_videos_before_it_ends(string from)
    {
        _server.ServeText("/rc.json", Settings());
        _server.Serve("/a.mp4", Clip);
        string address = _server.Url("/rc.json");

        // Only one source carries the address in each case: the option comes with an empty
        // environment, the variable without the option.
        string log = from == "option"
            ? HeadlessRun(_ => null, "--remote-config", address)
            : HeadlessRun(name => name == "TOWERBASH_REMOTE_CONFIG" ? address : null);

        Assert.Contains("#managerRemoteConfig: Remote Config Retrieved. Key rcAdPerGame", log);
        Assert.Contains("#ManagerCrossPromote: Video Downloaded: appA", log);
        Assert.DoesNotContain("HardCodeDelayed", log);
        Assert.Equal(Clip, File.ReadAllBytes(Path.Join(_dataFolder, "CachedData", "appA.mp4")));
    }

    [Fact]
    public void Settings_from_a_file_path_reach_a_headless_run()
    {
        string path = Path.Join(_dataFolder, "remote settings.json");
        File.WriteAllText(path, """{"rcAdPerGame": 3}""");
        string log = HeadlessRun(_ => null, "--remote-config", path);
        Assert.Contains("#managerRemoteConfig: Remote Config Retrieved. Key rcAdPerGame", log);
        // The file holds no such key, so a line about it would report a setting that never came.
        Assert.DoesNotContain("Key rcCrossPromote", log);
    }

    [Fact]
    public void An_address_that_answers_nothing_is_logged_and_the_run_goes_on()
    {
        // HeadlessRun has already checked for exit code 0, so the refused connection did not fail
        // the run.
        string log = HeadlessRun(_ => null, "--remote-config", LoopbackServer.RefusedUrl("/rc.json"));
        Assert.Contains("#RemoteSettings: no remote settings from ", log);
    }
}
