/*
 * Runs the real game scene in a headless host, hands it a cross-promotion document, and checks
 * what ends up in the cache folder, the log, the launcher and the video player. Started builds the
 * game and delivers the document; the tests then run frames or seconds so that downloads can end
 * and clips can advance. Files meant to be cached already must be written before the delivery,
 * because setup looks at the cache at that moment. The second class loads twelve slow videos to
 * check the limits on parallel downloads and on cache size.
 */
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Ui;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.Services;
using TowerBash.Game.Tests.Persistence;
using TowerBash.Game.Tests.SceneContent;
using TowerBash.TestSupport;

namespace TowerBash.Game.Tests.Promotion;

/// <summary>Promotion videos over loopback: downloaded whole into the cache or not at all, shown in the menu, looped, tapped.</summary>
public sealed class CrossPromoteTests : PersistenceTest, IDisposable
{
    /// <summary>
    /// The cast wraps at 256, so byte 256 is 0 again. ClipB differs in both length and pattern, so
    /// a swapped or shortened file fails the comparison. Both stay under the 65,536-byte download
    /// cap.
    /// </summary>
    private static readonly byte[] ClipA = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
    private static readonly byte[] ClipB = Enumerable.Range(0, 7000).Select(i => (byte)(i * 7)).ToArray();
    private readonly LoopbackServer _server = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with its own server and a
    /// request count of zero.
    /// </summary>
    public CrossPromoteTests()
    {
        _server.Serve("/a.mp4", ClipA);
        _server.Serve("/b.mp4", ClipB);
    }

    /// <summary>
    /// Ids and addresses pair up by position. The game must be built before Deliver, which calls
    /// the callback that the scene handed to Fetch. No frame runs after the delivery, so a caller
    /// can still look at the state that setup itself left behind.
    /// </summary>
    private PromotionGame Started(string[] ids, string[] urls, TimeSpan? timeout = null)
    {
        var remote = new ScriptedRemoteSettings();
        var g = new PromotionGame(remote, timeout: timeout);
        remote.Deliver(PromotionGame.Settings(PromotionGame.Document(ids, urls)));
        return g;
    }

    private string[] CachedFiles => PromotionGame.FilesUnder(UtilScript.CacheFolder);

    [Fact]
    public void Good_videos_are_downloaded_whole_into_the_cache_then_the_panel_shows_and_they_loop_in_order()
    {
        var g = Started(new[] { "appA", "appB" }, new[] { _server.Url("/a.mp4"), _server.Url("/b.mp4") });
        Assert.False(g.PanelShown);
        g.Host.RunFrames(2);

        Assert.True(g.PanelShown);
        Assert.Equal(new[] { "appA.mp4", "appB.mp4" }, CachedFiles);
        Assert.Equal(ClipA, File.ReadAllBytes(PromotionGame.CachePath("appA")));
        Assert.Equal(ClipB, File.ReadAllBytes(PromotionGame.CachePath("appB")));
        // The prefix stops at "app", so it matches the line of either video, and two matches are
        // expected for two downloads.
        Assert.Equal(2, Log.Lines.Count(l => l.Line.StartsWith("#ManagerCrossPromote: Video Downloaded: app", StringComparison.Ordinal)));

        // Two clip lengths and a little more pass two clip ends: appA starts at 0, appB after one
        // length, and appA again after two.
        g.Host.RunSeconds(g.Player.ClipSeconds * 2 + 0.1);
        string Clip(string id) => "file://" + PromotionGame.CachePath(id);
        Assert.Equal(new[] { Clip("appA"), Clip("appB"), Clip("appA") }, g.Player.Played);
        Assert.Same(g.Player.Output, g.Game.Screens.CrossPromotePanel.Node.GetChild(0).Object.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Videos_already_cached_show_inside_setup_without_any_request()
    {
        UtilScript.CacheCreate("appA.mp4", ClipA);
        UtilScript.CacheCreate("appB.mp4", ClipB);
        var g = Started(new[] { "appA", "appB" }, new[] { _server.Url("/a.mp4"), _server.Url("/b.mp4") });
        // No frame has run since the delivery, so the panel can only have been switched on inside
        // that call.
        Assert.True(g.PanelShown);
        Assert.Single(g.Player.Played);
        // These frames give a download that was wrongly queued the chance to reach the server
        // before the count is read.
        g.Host.RunFrames(3);
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void An_id_with_a_bang_is_fetched_afresh_and_used_without_it()
    {
        // A stale file under the cleaned name: the content can equal ClipA later only if the
        // cached copy was passed over and replaced.
        UtilScript.CacheCreate("appA.mp4", new byte[] { 1, 2, 3 });
        var g = Started(new[] { "app!A!" }, new[] { _server.Url("/a.mp4") });
        g.Host.RunFrames(2);
        Assert.Equal(new[] { "appA" }, g.Promote.vidIds);
        Assert.Equal(ClipA, File.ReadAllBytes(PromotionGame.CachePath("appA")));
        Assert.True(g.PanelShown);
        g.Promote.OpenCrossPromote();
        Assert.Equal(new[] { "open market://details?id=com.Tesselink.appA" }, g.Launcher.Calls);
    }

    /// <summary>
    /// Each name picks a server answer, a special address, or both. "refused" and "file-address"
    /// need no server setup, so they appear only in the second switch.
    /// </summary>
    public static TheoryData<string> FailingDownloads => new() { "404", "500", "refused", "slow", "truncated", "oversized", "oversized-chunked", "to-file", "file-address" };

    [Theory]
    [MemberData(nameof(FailingDownloads))]
    public void A_failed_download_caches_nothing_and_the_panel_never_shows(string answer)
    {
        // The good video is in the cache already, so only the bad one goes out (with a short time-out when it is the slow one).
        UtilScript.CacheCreate("appA.mp4", ClipA);
        // One byte over the cap, 65,537 in all. A chunked answer carries no Content-Length, so
        // that case needs the cap to hold while the body is being read.
        var big = new byte[PromotionGame.MaxBytes + 1];
        switch (answer)
        {
            case "404": _server.Serve("/bad.mp4", ClipB, status: 404); break;
            case "500": _server.Serve("/bad.mp4", ClipB, status: 500); break;
            case "slow": _server.ServeSlowly("/bad.mp4", ClipB, TimeSpan.FromSeconds(10)); break;
            case "truncated": _server.ServeTruncated("/bad.mp4", ClipB); break;
            case "oversized": _server.Serve("/bad.mp4", big); break;
            case "oversized-chunked": _server.ServeChunked("/bad.mp4", big); break;
            // The redirect points at a file that does exist, so the test fails if the redirect is
            // followed and the file read.
            case "to-file": _server.ServeRedirect("/bad.mp4", "file://" + PromotionGame.CachePath("appA")); break;
        }
        string badUrl = answer switch
        {
            "refused" => LoopbackServer.RefusedUrl("/bad.mp4"),
            "file-address" => "file:///etc/hostname",
            _ => _server.Url("/bad.mp4"),
        };
        var g = Started(new[] { "appA", "appBad" }, new[] { _server.Url("/a.mp4"), badUrl }, answer == "slow" ? PromotionGame.ShortTimeout : null);
        g.Host.RunSeconds(2);

        Assert.Equal(new[] { "appA.mp4" }, CachedFiles);
        Assert.False(g.PanelShown);
        // Only the cached appA has been counted, one of two, and the panel waits for both.
        Assert.Equal(1, g.Promote.CheckCount);
        Assert.DoesNotContain(Log.Lines, l => l.Line.Contains("Video Downloaded: appBad", StringComparison.Ordinal));
        // Exactly one match is required, so a second error line for the same address would fail as
        // well.
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("#HttpDownloads: GET " + badUrl, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/tmp/towerbash-escape-x")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("a b")]
    [InlineData("")]
    public void An_id_that_is_not_a_plain_name_is_left_out_and_nothing_is_written_outside_the_cache(string id)
    {
        UtilScript.CacheCreate("appA.mp4", ClipA);
        var g = Started(new[] { "appA", id }, new[] { _server.Url("/a.mp4"), _server.Url("/b.mp4") });
        g.Host.RunSeconds(1);

        // The whole data folder is listed, not just the cache, so that a file written beside the
        // cache by "../x" would show. The absolute path lies outside this folder and gets its own
        // check below.
        Assert.Equal(new[] { "CachedData" + Path.DirectorySeparatorChar + "appA.mp4" }, PromotionGame.FilesUnder(DataFolder));
        Assert.False(File.Exists("/tmp/towerbash-escape-x.mp4"));
        Assert.False(g.PanelShown);
        // The second address is a good one, so zero requests shows that the id was dropped before
        // any download began. The cached appA does not bring up the panel alone.
        Assert.Equal(0, _server.Requests);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("#ManagerCrossPromote: Video id is not a plain name", StringComparison.Ordinal));
    }

    /// <summary>
    /// An installed app is launched and the store is not asked. Otherwise the store address is
    /// opened, and the toast follows what OpenAddress returned.
    /// </summary>
    [Theory]
    [InlineData(false, true, "open market://details?id=com.Tesselink.appB", ManagerCrossPromote.OpeningStoreLine)]
    [InlineData(false, false, "open market://details?id=com.Tesselink.appB", ManagerCrossPromote.CouldNotOpenLine)]
    [InlineData(true, true, "launch com.Tesselink.appB close=False", ManagerCrossPromote.OpeningAppLine)]
    public void A_tap_on_the_panel_while_the_second_video_plays_opens_the_second_app_and_says_so(bool installed, bool opens, string expected, string toast)
    {
        var g = Started(new[] { "appA", "appB" }, new[] { _server.Url("/a.mp4"), _server.Url("/b.mp4") });
        if (installed) g.Launcher.Installed.Add("com.Tesselink.appB");
        g.Launcher.Opens = opens;
        g.Host.RunFrames(2);
        // Half a second past the first clip's end falls within the second clip, whose zero-based
        // index is 1.
        g.Host.RunSeconds(g.Player.ClipSeconds + 0.5);
        Assert.Equal(1, g.Promote.GameIndex);

        Assert.True(new ControlPresser(g.Host).Press(g.Game.Screens.CrossPromoteButton));
        Assert.Equal(new[] { expected }, g.Launcher.Calls);
        Assert.Equal(toast, g.Game.Screens.Toast.Showing);
    }

    [Fact]
    public void Leaving_the_menu_stops_the_video_and_coming_back_plays_it_again()
    {
        UtilScript.CacheCreate("appA.mp4", ClipA);
        var g = Started(new[] { "appA" }, new[] { _server.Url("/a.mp4") });
        Assert.True(g.Player.IsPlaying);
        g.Game.Screens.Menu.SetActive(false);
        Assert.False(g.Player.IsPlaying);
        g.Game.Screens.Menu.SetActive(true);
        Assert.True(g.Player.IsPlaying);
        // Played counts starts: one at setup and one on the return to the menu.
        Assert.Equal(2, g.Player.Played.Count);
    }

    [Fact]
    public void Videos_ready_while_the_menu_is_away_wait_for_it_and_play_when_it_shows()
    {
        var remote = new ScriptedRemoteSettings();
        var g = new PromotionGame(remote);
        g.Game.Screens.Menu.SetActive(false);
        remote.Deliver(PromotionGame.Settings(PromotionGame.Document(new[] { "appA" }, new[] { _server.Url("/a.mp4") })));
        g.Host.RunFrames(2);
        // ActiveSelf is the panel's own switch. PanelShown would not do here, since it also needs
        // the panel's ancestors to be active.
        Assert.True(g.Game.Screens.CrossPromotePanel.ActiveSelf);
        Assert.False(g.Player.IsPlaying);
        Assert.Empty(g.Player.Played);

        g.Game.Screens.Menu.SetActive(true);
        Assert.True(g.Player.IsPlaying);
        Assert.Equal(new[] { "file://" + PromotionGame.CachePath("appA") }, g.Player.Played);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    public void The_shown_panel_overlaps_nothing_on_the_menu_and_stays_on_the_canvas(int width, int height)
    {
        // The device has to be in place before Started builds the scene for this screen size.
        Context.Device = DeviceServices.Headless(memoryMegabytes: 4096, width: width, height: height);
        UtilScript.CacheCreate("appA.mp4", ClipA);
        var g = Started(new[] { "appA" }, new[] { _server.Url("/a.mp4") });
        g.Host.RunSeconds(1.5);
        Assert.True(g.PanelShown);
        var faults = InterfaceLayout.Faults(g.Game.Scene);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_cache_write_is_never_left_half_done_and_replaces_the_whole_old_file()
    {
        // The old file is 7,000 bytes and the new one is 1, so writing over it without cutting it
        // short would leave old bytes behind.
        UtilScript.CacheCreate("appA.mp4", ClipB);
        UtilScript.CacheCreate("appA.mp4", new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(PromotionGame.CachePath("appA")));
        Assert.Equal(new[] { "appA.mp4" }, CachedFiles);
    }

    /// <summary>
    /// Listing IDisposable again on this class makes a call through the interface land here, so the
    /// server is stopped as well as the base class cleaned up.
    /// </summary>
    void IDisposable.Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }
}

/// <summary>Many promotion videos: a few downloads at once, each streamed to the disk, the cache within its total.</summary>
public sealed class ManyPromotionVideosTests : PersistenceTest, IDisposable
{
    private readonly LoopbackServer _server = new();

    [Fact]
    public void Twelve_videos_download_at_most_three_at_once_and_the_cache_keeps_within_its_total()
    {
        // Room for 20,000 bytes against 48,000 downloaded, so at most five of the twelve videos
        // can remain.
        var cache = Engine.Platform.Files.FileCache.For(UtilScript.CacheFolder, maxTotalBytes: 5 * 4000);
        var ids = Enumerable.Range(0, 12).Select(i => "app" + i).ToArray();
        // The delay makes the requests overlap; with instant answers, too many at once might go
        // unnoticed.
        foreach (var id in ids) _server.ServeSlowly("/" + id + ".mp4", new byte[4000], TimeSpan.FromMilliseconds(150));
        var remote = new ScriptedRemoteSettings();
        var g = new PromotionGame(remote);

        remote.Deliver(PromotionGame.Settings(PromotionGame.Document(ids, ids.Select(id => _server.Url("/" + id + ".mp4")))));
        g.Host.RunSeconds(3);

        Assert.Equal(12, _server.Requests);
        Assert.InRange(_server.MostAtOnce, 1, Engine.Platform.Network.HttpDownloads.MaxAtOnce);
        // All twelve count as checked, even though the cache cannot hold them all at the end.
        Assert.Equal(12, g.Promote.CheckCount);
        Assert.InRange(cache.TotalBytes(), 1, 5 * 4000);
        Assert.DoesNotContain(PromotionGame.FilesUnder(UtilScript.CacheFolder), f => f.Contains(".tmp-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Hides the base method, and because the class lists IDisposable again, interface calls reach
    /// this one too.
    /// </summary>
    public new void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }
}
