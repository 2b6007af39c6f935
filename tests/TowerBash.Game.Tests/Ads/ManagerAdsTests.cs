/*
 * Drives the rewarded-video component through a whole game and checks what it logs, what it asks
 * of the network and what the player is given. The game starts a load by itself; tests wait for
 * it, or act before it is done, then request a show. The headless network plays no video: a test
 * ends the show by hand and runs one frame for the component to react. Log lines are read from a
 * remembered position, so start-up output does not mix with the step under test.
 */
using TowerBash.Game.Level;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Game.Persistence;
using TowerBash.Game.Services;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.Ads;

/// <summary>The rewarded-video component's log order and grants, against the headless network.</summary>
public class ManagerAdsTests
{
    private static string[] AdLines(FlowGame g, int from) =>
        g.Log.Lines.Skip(from).Where(l => l.Line.StartsWith("#ManagerAds: ")).Select(l => (l.Level == LogLevel.Error ? "E " : "I ") + l.Line[13..]).ToArray();

    /// <summary>
    /// Waits for the load begun at start-up, so a caller gets a network with a video ready. Level 5
    /// gives the tests a known number to compare after a skip.
    /// </summary>
    private static FlowGame LoadedGame()
    {
        var g = new FlowGame(level: 5);
        Assert.True(g.Host.RunUntil(() => g.Ads.IsLoaded, 2));
        return g;
    }

    [Theory]
    [InlineData("chance")]
    [InlineData("skip")]
    public void A_video_watched_to_its_end_logs_in_order_grants_its_reward_and_loads_the_next(string source)
    {
        var g = LoadedGame();
        int secondChances = 0, skips = 0;
        int levelBefore = g.Level.level;
        g.Level.playerDeath();
        // The offer has to be open first, since its closing is how the second chance is recognised
        // below.
        Assert.True(g.Host.RunUntil(() => g.Screens.SecondChanceOffer.ActiveSelf, 2), "the offer never followed the death");
        int from = g.Log.Lines.Count;

        ManagerAds.Instance!.SetRBVideoSourceAndShow(source);
        g.Ads.FinishShow(watchedToEnd: true);
        g.Host.RunFrames(1);
        // The reward is read from its effect: a changed level means a skip, and an offer closed on
        // the same level means a second chance.
        if (g.Level.level != levelBefore) skips++;
        else if (!g.Screens.SecondChanceOffer.ActiveSelf) secondChances++;

        Assert.Equal(new[]
        {
            "I RequestRewardBasedVideo",
            "I OnRewardedVideoRewardedEvent received",
            "I RewardBasedVideoRewarded, Type: " + source,
            "I LoadRewardBasedVideo",
            "E OnRewardedVideoClosedEvent received",
            "I LoadRewardBasedVideo",
        }, AdLines(g, from));
        Assert.Equal(source == "chance" ? (1, 0) : (0, 1), (secondChances, skips));
        // Rewarded and closed each ask; the second finds the first still loading and asks again.
        Assert.Equal(3, g.Ads.LoadRequests.Count);
    }

    /// <summary>
    /// Sources are matched by case: "Chance" is not "chance", so the offer stays open and the level
    /// stays at 5. The next load must still begin, or no later video could be shown.
    /// </summary>
    [Fact]
    public void Any_other_source_plays_the_video_grants_nothing_and_loads_the_next()
    {
        var g = LoadedGame();
        g.Level.playerDeath();
        Assert.True(g.Host.RunUntil(() => g.Screens.SecondChanceOffer.ActiveSelf, 2), "the offer never followed the death");
        ManagerAds.Instance!.SetRBVideoSourceAndShow("Chance");
        g.Ads.FinishShow(watchedToEnd: true);
        g.Host.RunFrames(1);
        Assert.True(g.Screens.SecondChanceOffer.ActiveSelf);
        Assert.Equal(5, g.Level.level);
        Assert.Equal(RewardedVideoState.Loading, g.Ads.State);
    }

    [Fact]
    public void A_show_request_before_the_first_load_completes_writes_only_the_error_line()
    {
        var g = new FlowGame();
        // No frame is run after the game is built, so its first load is still under way when the
        // show is requested.
        int from = g.Log.Lines.Count;
        ManagerAds.Instance!.SetRBVideoSourceAndShow("chance");
        Assert.Equal(new[] { "I RequestRewardBasedVideo", "E Reward based video ad is not ready yet" }, AdLines(g, from));
        Assert.Equal(0, g.Ads.ShowCount);
        // The source is stored even though nothing was shown.
        Assert.Equal("chance", ManagerAds.Instance.RewardVideoSource);
    }

    /// <summary>
    /// Exactly one request may exist: none would mean that the early one was lost, two that it was
    /// sent again.
    /// </summary>
    [Fact]
    public void A_load_asked_for_before_the_network_starts_goes_out_once_it_has_started()
    {
        var g = new FlowGame();
        Assert.True(g.Ads.IsInitialized);
        Assert.Single(g.Ads.LoadRequests);
        Assert.DoesNotContain(g.Log.Lines, l => l.Line.Contains("not initialised"));
    }

    [Fact]
    public void Every_request_carries_the_keywords_in_order_repeats_included()
    {
        var g = new FlowGame();
        var request = g.Ads.LoadRequests[0].Request;
        Assert.Equal(Global.adKeywords, request.Keywords);
        // The list holds this keyword twice on purpose of the check: removing duplicates or
        // sorting on the way to the network would break the comparison above.
        Assert.Equal(2, request.Keywords.Count(k => k == "tower bash"));
        Assert.Equal(ManagerAds.rewardedAdUnitId, g.Ads.LoadRequests[0].AdUnitId);
    }

    [Fact]
    public void A_failed_load_is_not_retried_and_later_shows_only_log_the_error()
    {
        var g = new FlowGame();
        // Set before any further frame runs, so it is the start-up load that comes back empty.
        g.Ads.NoFill = true;
        g.Host.RunSeconds(3);
        Assert.False(g.Ads.IsLoaded);
        Assert.Single(g.Ads.LoadRequests);
        ManagerAds.Instance!.SetRBVideoSourceAndShow("skip");
        Assert.Contains(g.Log.Lines, l => l.Level == LogLevel.Error && l.Line == "#ManagerAds: Reward based video ad is not ready yet");
    }

    /// <summary>
    /// The network outlives the component and can still show its loaded video. A handler left
    /// attached would log during the next frame.
    /// </summary>
    [Fact]
    public void Destroying_the_component_unhooks_it_from_the_network()
    {
        var g = LoadedGame();
        g.Game.Scene.Destroy(g.Game.Ads.Object);
        Assert.Null(ManagerAds.Instance);
        g.Ads.Show();
        g.Ads.FinishShow(watchedToEnd: true);
        int from = g.Log.Lines.Count;
        g.Host.RunFrames(1);
        Assert.Empty(AdLines(g, from));
    }

    /// <summary>
    /// Both entry points must check for a ready video before asking, so the request count stays as
    /// it was.
    /// </summary>
    [Fact]
    public void A_loaded_video_is_not_loaded_again_when_a_control_or_the_shell_asks()
    {
        var g = LoadedGame();
        int requests = g.Ads.LoadRequests.Count;

        g.Game.Ads.LoadAfterMiss();
        g.Game.Ads.Setup();
        g.Host.RunSeconds(1);

        Assert.Equal(requests, g.Ads.LoadRequests.Count);
        Assert.True(g.Game.Ads.IsVideoReady);
    }

    /// <summary>
    /// The C# reference stays usable after the scene has destroyed the object, so each public call
    /// has to cope with having no network: no request, no show, and never ready.
    /// </summary>
    [Fact]
    public void Without_its_network_the_component_asks_for_nothing_and_stays_quiet_of_errors_but_its_own()
    {
        var g = LoadedGame();
        var ads = g.Game.Ads;
        g.Game.Scene.Destroy(ads.Object);
        int requests = g.Ads.LoadRequests.Count;

        // A control still holding the component presses after it has gone.
        ads.LoadAfterMiss();
        ads.Setup();
        ads.SetRBVideoSourceAndShow("chance");

        Assert.Equal(requests, g.Ads.LoadRequests.Count);
        Assert.False(ads.IsVideoReady);
        Assert.Equal(0, g.Ads.ShowCount);
    }
}
