/*
 * Drives the desktop window's rewarded video ads by hand, in fixed steps of 1/60 second instead of
 * a real clock. Loaded builds an ads object that has already been asked for one load, Frames moves
 * its time on, and the tests read its state in between. Its events are handed to the scene's main
 * thread, so a test runs a host frame with queue.RunFrames(1) before it looks at what was heard.
 */
using TowerBash.Desktop.Ads;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Platform.Video;
using TowerBash.Engine.Ui;

namespace TowerBash.Desktop.Tests.Ads;

/// <summary>The window's rewarded video on real frame time: load, show, countdown, end or early close.</summary>
public class WindowRewardedVideoAdsTests
{
    private static readonly AdRequest Request = new AdRequestBuilder().Build();

    /// <summary>
    /// Leaves the load asked for but not finished, as no time has passed yet; a test that wants a
    /// loaded ad first advances 0.6 seconds. The video path and the player go in as functions and
    /// give null unless the test names them.
    /// </summary>
    private static (WindowRewardedVideoAds Ads, HeadlessHost Queue, List<string> Heard) Loaded(bool noFill = false, string? video = null, IVideoPlayer? player = null)
    {
        var scene = new Scene(new GameRandom(1));
        var queue = new HeadlessHost(scene);
        var ads = new WindowRewardedVideoAds(scene.MainThread, noFill, () => video, () => player);
        var heard = new List<string>();
        // One list takes both events, so that their order can be checked too.
        ads.Rewarded += (_, _) => heard.Add("rewarded");
        ads.Closed += (_, _) => heard.Add("closed");
        ads.Initialize("app");
        ads.Load(Request, "unit");
        return (ads, queue, heard);
    }

    private static void Frames(WindowRewardedVideoAds ads, float seconds, bool closeAtEnd = false)
    {
        // 0.1 seconds comes to about six steps, give or take one from float rounding, which is why
        // the checks keep a few frames away from a limit.
        for (float t = 0; t < seconds; t += 1f / 60f) ads.Advance(1f / 60f, false);
        if (closeAtEnd) ads.Advance(1f / 60f, true);
    }

    [Fact]
    public void A_load_takes_about_half_a_second_of_window_time()
    {
        var (ads, _, _) = Loaded();
        Frames(ads, 0.4f);
        Assert.Equal(RewardedVideoState.Loading, ads.State);
        Frames(ads, 0.15f);
        Assert.True(ads.IsLoaded);
    }

    [Fact]
    public void With_no_fill_every_load_fails_and_a_show_does_nothing()
    {
        var (ads, queue, heard) = Loaded(noFill: true);
        Frames(ads, 1f);
        Assert.Equal(RewardedVideoState.NotLoaded, ads.State);
        ads.Show();
        Assert.False(ads.IsShowing);
        // Gives a waiting event its chance to arrive; without this frame the empty list would
        // prove nothing.
        queue.RunFrames(1);
        Assert.Empty(heard);
    }

    [Fact]
    public void Watched_for_five_seconds_it_rewards_then_closes_with_a_countdown_on_the_way()
    {
        var (ads, queue, heard) = Loaded();
        Frames(ads, 0.6f);
        ads.Show();
        Assert.True(ads.IsShowing);
        Assert.Equal(5, ads.SecondsLeft);
        // About 2.95 of the 5 seconds are left after this and the count reads 3, so it rounds up.
        Frames(ads, 2.05f);
        Assert.Equal(3, ads.SecondsLeft);
        // Makes about 4.95 seconds in all, just short of the end; the 0.1 further down carries it
        // past 5.
        Frames(ads, 2.9f);
        Assert.True(ads.IsShowing);
        queue.RunFrames(1);
        Assert.Empty(heard);
        Frames(ads, 0.1f);
        Assert.False(ads.IsShowing);
        queue.RunFrames(1);
        Assert.Equal(new[] { "rewarded", "closed" }, heard);
    }

    [Fact]
    public void Closed_early_it_closes_without_the_reward()
    {
        var (ads, queue, heard) = Loaded();
        Frames(ads, 0.6f);
        ads.Show();
        Frames(ads, 2f, closeAtEnd: true);
        Assert.False(ads.IsShowing);
        queue.RunFrames(1);
        Assert.Equal(new[] { "closed" }, heard);
        // The next load is the game's to ask for; it loads as the first did.
        ads.Load(Request, "unit");
        Frames(ads, 0.6f);
        Assert.True(ads.IsLoaded);
    }

    [Fact]
    public void A_cached_promotion_video_plays_in_the_show_and_starts_over_when_it_ends_early()
    {
        var player = new FakePlayer();
        var (ads, _, _) = Loaded(video: "/cache/a.mp4", player: player);
        Frames(ads, 0.6f);
        ads.Show();
        Assert.Same(player, ads.Video);
        Assert.Equal("file:///cache/a.mp4", player.Url);
        // Acts as a clip that ran out: the flag drops without an EndReached event, and the ads
        // must notice it on a later frame and call Play again.
        player.IsPlaying = false;
        Frames(ads, 0.1f);
        Assert.Equal(2, player.Plays);
        Frames(ads, 5f);
        Assert.False(player.IsPlaying);
        Assert.Null(ads.Video);
    }

    private sealed class FakePlayer : IVideoPlayer
    {
        public string Url { get; set; } = "";
        public bool IsPlaying { get; set; }
        public int Plays { get; private set; }
        public Sprite Output { get; } = new("v", 4, 4);
        public event Action<IVideoPlayer>? EndReached;

        public void Play()
        {
            Plays++;
            IsPlaying = true;
        }

        public void Stop()
        {
            IsPlaying = false;
            EndReached?.Invoke(this);
        }
    }
}
