/*
 * Drives the whole game without a window: each test builds its own FlowGame, presses controls
 * through it and lets simulated time pass, then reads the screens, the figure and the level.
 * Nothing is shared between tests, and their steps depend on order, since a press only shows its
 * timed effects once the host has run. The first tests cover the start, the bounce and the two
 * outcomes of a tap. The rest begin with a death on level 5 and follow the ways out of the
 * second-chance offer: letting it run out, a video watched, closed early or missing, declining,
 * and retrying.
 */
using TowerBash.Game.SceneContent.Screens;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Flow;

/// <summary>The road of a level, played through the pointer as a player would.</summary>
public class PlayThroughTests
{
    [Fact]
    public void Start_hides_the_menu_shows_play_and_the_hint_then_accepts_taps_and_hides_the_hint_after_5_seconds()
    {
        var g = new FlowGame();
        Assert.True(g.Screens.Menu.ActiveSelf);

        g.Press(g.Screens.StartButton);
        Assert.False(g.Screens.Menu.ActiveSelf);
        Assert.True(g.Screens.InGame.ActiveSelf);
        Assert.True(g.Screens.Hint.ActiveSelf);
        // Taps stay off right after the press, so the press on the start button cannot itself
        // count as a tap in the level.
        Assert.False(g.Game.Player.tap);

        // The camera's move to its place in play and the release of taps must both be over within
        // 0.7 seconds.
        g.Host.RunSeconds(0.7);
        Assert.True(g.Game.Player.tap);
        Assert.True(g.Game.CameraFollow.Enabled);
        Assert.Equal(Global.inGameCameraPosition.X, g.Game.MainCamera.Node.LocalPosition.X, 3);

        // Brings the time since the press to 0.7 + 4.5 = 5.2 seconds, just past the 5 seconds the
        // hint stays up.
        g.Host.RunSeconds(4.5);
        Assert.False(g.Screens.Hint.ActiveSelf);
    }

    [Fact]
    public void The_figure_bounces_up_from_its_trampoline_to_the_height_of_the_tower()
    {
        var g = new FlowGame();
        g.Start();
        // Starting at the opposite extremes makes the first frame set both values, whatever height
        // the figure starts from.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            g.Host.RunFrames(1);
            float y = g.Game.Player.Node.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // A tower's children include the fake blocks stacked above the real ones, so those are
        // taken off: 30 children with 23 fakes leave 7 real blocks. The figure must then rise
        // above half the height of those 7.
        int realBlocks = g.Game.Towers[0].ChildCount - g.Level.fakeCount[0];
        Assert.True(high > realBlocks * SceneLayout.BlockHeight * 0.5f, $"bounced only between {low} and {high}");
        // The figure is left alone through the whole bounce, and that must not kill it.
        Assert.False(g.Screens.SecondChanceOffer.ActiveSelf);
    }

    [Fact]
    public void A_tap_into_a_space_takes_the_figure_through_to_the_next_trampoline()
    {
        var g = new FlowGame();
        g.Start();
        // Taps once the height at which the figure would arrive lies within 0.3 of the centre of
        // an opening. The result is asserted because the later checks mean nothing if no such
        // moment came.
        Assert.True(g.TapWhen((arrival, tower) => tower.OpeningCentres.Any(c => MathF.Abs(arrival - c) < 0.3f)));
        g.Host.RunSeconds(1.5);
        Assert.Equal(1, g.Level.currentIndex);
        // Passing the tower shows as a greater Z than the tower's own; the index alone would not
        // prove that the figure really went through.
        Assert.True(g.Game.Player.Node.Position.Z > g.Game.Towers[0].Position.Z);
        Assert.True(g.Game.Player.tap);
    }

    [Fact]
    public void A_tap_into_a_full_block_throws_the_figure_back_onto_its_trampoline()
    {
        var g = new FlowGame();
        g.Start();
        // Block 0 of tower 0 is always full; its middle is 1.93 above the ground.
        float fullMiddle = SceneLayout.BlockHeight / 2f;
        // Accepts arrivals from about 1.53 to 2.33, well inside a block that reaches from 0 to
        // 3.86, so the figure meets the block's face and not its edge.
        Assert.True(g.TapWhen((arrival, tower) => MathF.Abs(arrival - fullMiddle) < 0.4f));
        g.Host.RunSeconds(1.5);
        Assert.Equal(0, g.Level.currentIndex);
        Assert.True(g.Game.Player.Node.Position.Z < g.Game.Towers[0].Position.Z);
        // Taps must be accepted again after the throw back, or the player would be stuck at this
        // tower.
        Assert.True(g.Game.Player.tap);
        Assert.False(g.Screens.SecondChanceOffer.ActiveSelf);
    }

    [Fact]
    public void Death_on_the_floor_offers_a_second_chance_for_5_seconds_then_the_failed_screen()
    {
        var g = new FlowGame(level: 5);
        g.Start();
        g.DieOnTheFloor();
        // The offer's 5 seconds are measured from here, so the time is read before the host runs
        // any further.
        double died = g.Now;
        Assert.False(g.Screens.InGame.ActiveSelf);
        Assert.False(g.Game.Player.Object.ActiveSelf);

        g.Host.RunSeconds(2.5);
        // Half of the 5 seconds has gone, so the fill should be near 0.5; the wide range leaves
        // room for the frames around the death.
        Assert.InRange(g.Screens.Countdown.FillAmount, 0.3f, 0.7f);
        Assert.True(g.Host.RunUntil(() => g.Screens.Failed.ActiveSelf, 3));
        // The lower bound forgives only rounding, and the upper one allows two frames at 60 a
        // second, so the screen must come between 5 and about 5.033 seconds after the death.
        Assert.InRange(g.Now - died, 5.0 - 1e-6, 5.0 + 2.0 / 60);
        Assert.False(g.Screens.SecondChanceOffer.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_brings_the_figure_back_at_the_trampoline_where_it_died()
    {
        var g = new FlowGame(level: 5);
        g.Start();
        g.DieOnTheFloor();
        // Kept now because the figure must come back at this trampoline, whatever the index is
        // later.
        int diedAt = g.Level.currentIndex;
        g.Host.RunSeconds(1);

        g.Press(g.Screens.WatchVideoButton);
        float stoppedAt = g.Screens.Countdown.FillAmount;
        Assert.Equal(1, g.Ads.ShowCount);
        g.Host.RunSeconds(2);
        // Compared exactly: two seconds of a running countdown would have changed the fill, so
        // equality proves that it stands still while the video plays.
        Assert.Equal(stoppedAt, g.Screens.Countdown.FillAmount);
        Assert.True(g.Screens.SecondChanceOffer.ActiveSelf);
        Assert.False(g.Screens.Failed.ActiveSelf);

        Assert.True(g.Ads.FinishShow(watchedToEnd: true));
        // The end of the video takes effect in the game's own update, so one frame must run before
        // the screens are read.
        g.Host.RunFrames(1);
        Assert.False(g.Screens.SecondChanceOffer.ActiveSelf);
        Assert.True(g.Screens.InGame.ActiveSelf);
        // The figure comes back a moment after the screens change, so it is looked for only after
        // another 0.35 seconds.
        g.Host.RunSeconds(0.35);
        Assert.True(g.Game.Player.Object.ActiveSelf);
        Assert.True(g.Game.Player.tap);
        var trampoline = g.Game.Trampolines[diedAt].Position;
        Assert.Equal(trampoline.Z, g.Game.Player.Node.Position.Z, 1);
        // Coming back must not log an error from the figure's force code, even when the figure
        // ends up in the right place.
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == TowerBash.Engine.Platform.LogLevel.Error && l.Line.Contains("#PlayerForce"));
    }

    [Fact]
    public void A_video_closed_early_leaves_the_offer_with_its_countdown_stopped()
    {
        var g = new FlowGame(level: 5);
        g.Start();
        g.DieOnTheFloor();
        g.Press(g.Screens.WatchVideoButton);
        g.Ads.FinishShow(watchedToEnd: false);
        // Longer than the whole 5-second offer, so a countdown that was still running would have
        // brought up the failed screen by now.
        g.Host.RunSeconds(6);
        Assert.True(g.Screens.SecondChanceOffer.ActiveSelf);
        Assert.False(g.Screens.Failed.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_video_controls_say_so_and_leave_their_screen_going()
    {
        var g = new FlowGame(level: 5);
        // Set before the load completes, so that the load ends with no video to show.
        g.Ads.NoFill = true;
        g.Ads.CompleteLoad();
        g.Start();
        g.DieOnTheFloor();
        double died = g.Now;
        g.Host.RunSeconds(1);

        g.Press(g.Screens.WatchVideoButton);
        Assert.Equal(0, g.Ads.ShowCount);
        Assert.Equal(ScreensBuilder.NoVideoLine, g.Screens.Toast.Showing);
        float pressedAt = g.Screens.Countdown.FillAmount;
        g.Host.RunSeconds(1);
        // One second takes about 1/5 = 0.2 off the fill, so a drop of more than 0.1 proves that
        // the countdown went on after the press.
        Assert.True(g.Screens.Countdown.FillAmount < pressedAt - 0.1f, "the countdown stopped for a video that never came");
        Assert.True(g.Host.RunUntil(() => g.Screens.Failed.ActiveSelf, 4));
        // Measured from the death and not from the press: asking for a missing video must not
        // lengthen the offer.
        Assert.InRange(g.Now - died, 5.0 - 1e-6, 5.0 + 2.0 / 60);

        // Lets the first message run out, so that the same line seen below can only come from the
        // skip button.
        g.Host.RunSeconds(ScreenToast.ShowSeconds);
        Assert.Null(g.Screens.Toast.Showing);
        g.Press(g.Screens.SkipButton);
        Assert.Equal(0, g.Ads.ShowCount);
        Assert.Equal(ScreensBuilder.NoVideoLine, g.Screens.Toast.Showing);
        Assert.True(g.Screens.Failed.ActiveSelf);
        Assert.True(g.Screens.RetryButton.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Declining_ends_the_offer_at_once_and_cancels_the_pending_failed_screen()
    {
        var g = new FlowGame(level: 5);
        g.Start();
        g.DieOnTheFloor();
        g.Press(g.Screens.NoThanksButton);
        Assert.True(g.Screens.Failed.ActiveSelf);
        Assert.False(g.Screens.SecondChanceOffer.ActiveSelf);
        // The failed screen is also due through a delayed call of this name. Left pending, it
        // would fire later, perhaps after the player has already retried.
        Assert.False(g.Level.IsCallPending("smashedActive"));
    }

    [Fact]
    public void Retry_returns_to_the_menu_with_the_same_layout_and_every_pine_and_coin_back()
    {
        var g = new FlowGame(level: 5);
        var towersBefore = g.Game.Towers.Select(t => t.ChildCount).ToArray();
        // Keeps the nodes themselves and not just their number, so a retry that built new blocks
        // of the same count would be caught. Towers without blocks give null.
        var firstBlocks = g.Game.Towers.Select(t => t.ChildCount > 0 ? t.GetChild(0) : null).ToArray();
        g.Start();
        g.DieOnTheFloor();
        g.Press(g.Screens.NoThanksButton);
        // A coin and a pine are hidden by hand, so the retry has something to put back however the
        // short run went.
        g.Level.coinList[0].SetActive(false);
        g.Level.clonPine[0].Object.SetActive(false);

        g.Press(g.Screens.RetryButton);
        Assert.True(g.Screens.Menu.ActiveSelf);
        Assert.False(g.Screens.Failed.ActiveSelf);
        Assert.Equal(0, g.Level.coin);
        Assert.All(g.Level.coinList, c => Assert.True(c.ActiveSelf));
        Assert.All(g.Level.clonPine, p => Assert.True(p.Object.ActiveSelf));
        Assert.Equal(towersBefore, g.Game.Towers.Select(t => t.ChildCount).ToArray());
        Assert.Equal(firstBlocks, g.Game.Towers.Select(t => t.ChildCount > 0 ? t.GetChild(0) : null).ToArray());
        g.Host.RunSeconds(0.7);
        Assert.Equal(Global.menuCameraPosition.X, g.Game.MainCamera.Node.LocalPosition.X, 3);

        // A second start from the menu must work like the first, which shows that the retry left
        // no state behind that blocks taps.
        g.Start();
        Assert.True(g.Game.Player.tap);
    }
}
