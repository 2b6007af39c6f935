/*
 * Checks how remote settings reach Global and the cross-promotion lists, and when the built-in
 * document takes over at 8 seconds. The tests of the first class build a PromotionGame, deliver
 * settings by script or over loopback, advance the host's clock, and read the flags, lists and
 * log. Has1Set belongs to rcAdPerGame and Has2Set to rcCrossPromote; a stored rcAdPerGame alone is
 * enough to keep the fallback from running. The last class calls CrossPromoteDocument.TryRead
 * directly, without a game.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;
using TowerBash.Game.Services;
using TowerBash.Game.Tests.Persistence;
using TowerBash.TestSupport;

namespace TowerBash.Game.Tests.Promotion;

/// <summary>What arrives from remote configuration, when, and what the 8 s fallback then does.</summary>
public sealed class RemoteConfigTests : PersistenceTest
{
    /// <summary>
    /// Three ids against two addresses, so each test that reads the ids also sees the surplus "c"
    /// dropped. The tests using it look at settings and lists, so no video has to arrive.
    /// </summary>
    private static readonly string TwoApps = PromotionGame.Document(new[] { "a", "b", "c" }, new[] { "http://127.0.0.1:9/a.mp4", "http://127.0.0.1:9/b.mp4" });

    /// <summary>
    /// The log uses both spellings of the prefix and the comparison is case-sensitive, so both are
    /// needed. The from argument counts lines of the whole log, not only the ones kept here.
    /// </summary>
    private string[] ConfigLines(int from = 0) =>
        Log.Lines.Skip(from).Select(l => l.Line)
            .Where(l => l.StartsWith("#managerRemoteConfig: ", StringComparison.Ordinal) || l.StartsWith("#ManagerRemoteConfig: ", StringComparison.Ordinal))
            .ToArray();

    [Fact]
    public void With_nothing_arriving_the_built_in_document_is_applied_at_8_seconds()
    {
        var g = new PromotionGame();
        // 7.9 seconds and then 0.2 more put the two checks on either side of the 8-second mark.
        g.Host.RunSeconds(7.9);
        Assert.Empty(ConfigLines());
        g.Host.RunSeconds(0.2);
        // The order matters: the fallback announces itself first, and the built-in document is
        // then logged as retrieved just as a fetched one is.
        Assert.Equal(new[] { "#ManagerRemoteConfig: HardCodeDelayed", "#managerRemoteConfig: Remote Config Retrieved. Key rcCrossPromote" }, ConfigLines());
        Assert.Equal(CrossPromoteDocument.BuiltIn, Global.rcCrossPromote);
        // The built-in document promotes nothing: the lists stay empty and no panel ever shows.
        Assert.True(g.Config.Has2Set);
        // Setup counts as done even though the document leaves the lists empty.
        Assert.True(g.Promote.HasSetup);
        Assert.Empty(g.Promote.vidUrls);
        g.Host.RunSeconds(5);
        Assert.False(g.PanelShown);
    }

    [Fact]
    public void A_cross_promotion_document_within_8_seconds_is_applied_when_it_arrives_and_the_fallback_does_nothing()
    {
        var remote = new ScriptedRemoteSettings();
        var g = new PromotionGame(remote);
        g.Host.RunSeconds(2);
        remote.Deliver(PromotionGame.Settings(TwoApps, adPerGame: 3));

        Assert.Equal(3, Global.adPerGame);
        Assert.Equal(new[] { "http://127.0.0.1:9/a.mp4", "http://127.0.0.1:9/b.mp4" }, g.Promote.vidUrls);
        // The id array is longer than "urls": the surplus id is left out.
        Assert.Equal(new[] { "a", "b" }, g.Promote.vidIds);
        Assert.True(g.Promote.HasSetup);
        // 2 and 7 seconds pass the 8-second mark, so a fallback that still ran would add its own
        // lines to the two expected below.
        g.Host.RunSeconds(7);
        Assert.Equal(new[] { "#managerRemoteConfig: Remote Config Retrieved. Key rcAdPerGame", "#managerRemoteConfig: Remote Config Retrieved. Key rcCrossPromote" }, ConfigLines());
    }

    [Fact]
    public void Only_rcAdPerGame_at_3_seconds_stores_it_and_at_8_seconds_nothing_happens()
    {
        var remote = new ScriptedRemoteSettings();
        var g = new PromotionGame(remote);
        g.Host.RunSeconds(3);
        // Raw text is used because the Settings helper always writes both keys, and this case
        // needs rcCrossPromote to be absent.
        remote.Deliver("""{"rcAdPerGame": 4}""");
        g.Host.RunSeconds(6);

        Assert.Equal(4, Global.adPerGame);
        Assert.True(g.Config.Has1Set);
        Assert.False(g.Config.Has2Set);
        Assert.False(g.Promote.HasSetup);
        // Nine seconds have passed and Has2Set is still false, yet there is no fallback line: the
        // one stored value was enough to hold it back.
        Assert.Equal(new[] { "#managerRemoteConfig: Remote Config Retrieved. Key rcAdPerGame" }, ConfigLines());
    }

    [Fact]
    public void A_later_document_replaces_the_lists_without_a_new_download()
    {
        using var server = new LoopbackServer();
        var remote = new ScriptedRemoteSettings();
        var g = new PromotionGame(remote);
        remote.Deliver(PromotionGame.Settings(PromotionGame.Document(new[] { "first" }, new[] { server.Url("/first.mp4") })));
        g.Host.RunFrames(2);
        // Taken as a baseline after the first document has had its frames, so the later comparison
        // sees only requests caused by the second one.
        int requests = server.Requests;

        remote.Deliver(PromotionGame.Settings(PromotionGame.Document(new[] { "x", "y" }, new[] { server.Url("/x.mp4"), server.Url("/y.mp4") })));
        g.Host.RunFrames(2);

        Assert.Equal(new[] { "x", "y" }, g.Promote.vidIds);
        Assert.Equal(requests, server.Requests);
        // Both deliveries are logged, which shows that the second document was processed and only
        // its downloads were left out.
        Assert.Equal(2, ConfigLines().Count(l => l.EndsWith("Key rcCrossPromote", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_document_arrives_before_the_first_frames_end_when_the_server_answers_a_headless_run()
    {
        using var server = new LoopbackServer();
        // The answer must be in place before the game is built, because the constructor already
        // runs a frame.
        server.ServeText("/rc.json", PromotionGame.Settings(TwoApps));
        var g = new PromotionGame(remoteAddress: server.Url("/rc.json"));
        g.Host.RunFrames(2);
        // The host held its clock for the fetch: the document came within the first frames, long before 8 s.
        Assert.True(g.Game.Scene.Clock.Time < 0.1);
        // 2 is what Settings writes by default; the value stays 1 when nothing arrives, so the two
        // outcomes can be told apart.
        Assert.Equal(2, Global.adPerGame);
        Assert.Equal(new[] { "a", "b" }, g.Promote.vidIds);
    }

    public static TheoryData<string> FailingAnswers => new() { "404", "500", "refused", "slow", "truncated", "oversized", "to-file", "not-an-object" };

    [Theory]
    [MemberData(nameof(FailingAnswers))]
    public void Remote_settings_that_cannot_be_fetched_count_as_nothing_and_the_fallback_runs(string answer)
    {
        using var server = new LoopbackServer();
        // A body that would be accepted with a normal answer, so in the status cases only the
        // status can be the reason for turning it down.
        string body = PromotionGame.Settings(TwoApps);
        switch (answer)
        {
            case "404": server.ServeText("/rc.json", body, status: 404); break;
            case "500": server.ServeText("/rc.json", body, status: 500); break;
            case "slow": server.ServeSlowly("/rc.json", System.Text.Encoding.UTF8.GetBytes(body), TimeSpan.FromSeconds(10)); break;
            case "truncated": server.ServeTruncated("/rc.json", System.Text.Encoding.UTF8.GetBytes(body)); break;
            // Well-formed JSON with more than 2,097,152 characters, so its size is what makes it
            // fail and not its syntax.
            case "oversized": server.ServeText("/rc.json", "{\"pad\":\"" + new string('x', 2 * 1024 * 1024) + "\"}"); break;
            case "to-file": server.ServeRedirect("/rc.json", "file:///etc/hostname"); break;
            // Valid JSON again, but the root is an array around the settings object, and the root
            // has to be an object.
            case "not-an-object": server.ServeText("/rc.json", "[" + body + "]"); break;
        }
        string address = answer == "refused" ? LoopbackServer.RefusedUrl("/rc.json") : server.Url("/rc.json");
        // The short limit of 500 ms ends the slow case long before its 10-second answer; the
        // others keep the 20-second default.
        var g = new PromotionGame(remoteAddress: address, timeout: answer == "slow" ? PromotionGame.ShortTimeout : null);
        // The host holds its clock until the request ends, however late a loaded machine hears it.
        g.Host.RunSeconds(8.1);

        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("#RemoteSettings: no remote settings from ", StringComparison.Ordinal));
        // The served settings carry 2, so 1 shows that nothing from the refused answer was used.
        Assert.Equal(1, Global.adPerGame);
        Assert.Equal("#ManagerRemoteConfig: HardCodeDelayed", ConfigLines().First());
        Assert.Equal(CrossPromoteDocument.BuiltIn, Global.rcCrossPromote);
    }

    /// <summary>
    /// In order: no JSON, an array as root, no "vids", no "ids", no "and" list, no "urls", "urls"
    /// as plain text, an empty id list, and an id that is a number.
    /// </summary>
    public static TheoryData<string> WrongShapes => new()
    {
        "not json at all",
        "[1, 2]",
        """{"other": 1}""",
        """{"vids": {"urls": ["http://127.0.0.1:9/a.mp4"]}}""",
        """{"vids": {"ids": {"ios": ["a"]}, "urls": ["http://127.0.0.1:9/a.mp4"]}}""",
        """{"vids": {"ids": {"and": ["a"]}}}""",
        """{"vids": {"ids": {"and": ["a"]}, "urls": "http://127.0.0.1:9/a.mp4"}}""",
        """{"vids": {"ids": {"and": []}, "urls": ["http://127.0.0.1:9/a.mp4"]}}""",
        """{"vids": {"ids": {"and": [7]}, "urls": ["http://127.0.0.1:9/a.mp4"]}}""",
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_document_of_the_wrong_shape_changes_no_list_and_starts_nothing_but_still_stops_the_fallback(string document)
    {
        var remote = new ScriptedRemoteSettings();
        var g = new PromotionGame(remote);
        // Seeded by hand so that a document which cleared the lists before being rejected would be
        // noticed.
        g.Promote.vidIds.Add("kept");
        g.Promote.vidUrls.Add("http://127.0.0.1:9/kept.mp4");
        // The document travels as a string value inside valid settings, so the outer parse
        // succeeds and only the inner reading can fail.
        remote.Deliver(PromotionGame.Settings(document));
        g.Host.RunSeconds(8.5);

        Assert.Equal(new[] { "kept" }, g.Promote.vidIds);
        Assert.False(g.Promote.HasSetup);
        // The flag and the stored text depend on a string having arrived, not on whether its
        // content could be used.
        Assert.True(g.Config.Has2Set);
        Assert.Equal(document, Global.rcCrossPromote);
        Assert.DoesNotContain("#ManagerRemoteConfig: HardCodeDelayed", ConfigLines());
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("#ManagerRemoteConfig: cross-promotion document left unused", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a number in quotes, a fraction, a number above the int maximum of
    /// 2,147,483,647, an object where text is expected, and both keys wrong at once.
    /// </summary>
    [Theory]
    [InlineData("""{"rcAdPerGame": "2"}""")]
    [InlineData("""{"rcAdPerGame": 2.5}""")]
    [InlineData("""{"rcAdPerGame": 99999999999}""")]
    [InlineData("""{"rcCrossPromote": {"vids": {}}}""")]
    [InlineData("""{"rcAdPerGame": null, "rcCrossPromote": 3}""")]
    public void A_value_not_of_its_type_is_not_written_and_the_fallback_still_runs(string settings)
    {
        var remote = new ScriptedRemoteSettings();
        var g = new PromotionGame(remote);
        remote.Deliver(settings);
        Assert.False(g.Config.Has1Set || g.Config.Has2Set);
        Assert.Equal(1, Global.adPerGame);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("#RemoteSettings: the value of rc", StringComparison.Ordinal));
        // A delivery took place, but with neither flag set the game still falls back as if nothing
        // had come.
        g.Host.RunSeconds(8.1);
        Assert.Equal("#ManagerRemoteConfig: HardCodeDelayed", ConfigLines().First());
    }
}

/// <summary>
/// Covers text that JSON escapes can spell but valid Unicode cannot hold, and a repeated key.
/// TryRead has to answer false with a reason, not throw.
/// </summary>
public sealed class CrossPromoteDocumentTextTests
{

    /// <summary>
    /// The doubled backslash keeps the escape as plain characters in the document, so the lone
    /// surrogate appears only once the JSON string is decoded.
    /// </summary>
    [Theory]
    [InlineData("{\"vids\":{\"ids\":{\"and\":[\"\\ud800\"]},\"urls\":[\"http://x/a.mp4\"]}}")] // an id that is no text
    [InlineData("{\"vids\":{\"ids\":{\"and\":[\"a\"]},\"urls\":[\"http://x/\\udfff.mp4\"]}}")] // an address that is no text
    [InlineData("{\"vids\":{\"ids\":{\"and\":[\"a\"]},\"urls\":[\"http://x/a.mp4\"]},\"vids\":{}}")] // a duplicate key
    public void A_document_holding_what_is_no_text_is_left_unused_and_never_throws(string document)
    {
        Assert.False(CrossPromoteDocument.TryRead(document, "android", out var urls, out var ids, out string error));
        // Both lists come back empty and not null, even where one half was readable, as with the
        // good id "a" beside a bad address.
        Assert.Empty(urls);
        Assert.Empty(ids);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void A_lone_surrogate_in_the_text_itself_is_left_unused()
    {
        // Made here: a test case's data is passed as UTF-8, which cannot carry one.
        string document = "{\"vids\":{\"ids\":{\"and\":[\"a\"]},\"urls\":[\"http://x/" + (char)0xD800 + ".mp4\"]}}";

        // The surrogate is a raw character of the string here, not an escape, so the input is
        // already malformed before any JSON string is decoded.
        Assert.False(CrossPromoteDocument.TryRead(document, "android", out _, out _, out string error));
        Assert.Contains("lone surrogate", error);
    }
}
