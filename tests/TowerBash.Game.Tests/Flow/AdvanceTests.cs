/*
 * Drives a FlowGame through the end of a level and checks the stored progress, the labels and the
 * screens afterwards. Some tests play or press their way there, while others set the coins and the
 * combo by hand and call NextGameButton directly. Global reads and writes the current game
 * context, so each test builds its FlowGame before touching it. The rule under most checks is that
 * an advance adds one to the level and coins times combo to the balance, both held at their type's
 * maximum.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Flow;

/// <summary>Completing a level, its count-up, and advancing: what is stored and what the next level is.</summary>
public class AdvanceTests
{
    [Fact]
    public void Completing_and_advancing_stores_the_next_level_and_the_coins_times_the_combo_points()
    {
        var g = new FlowGame(level: 3, seed: 21);
        // FlowGame leaves this null for tests that call FinishShow themselves; nothing in this
        // test does, so a length is set.
        g.Ads.WatchSeconds = 1f;
        long coinsBefore = Global.coin;
        var report = new Autoplayer(g.Game, g.Host).PlayLevel();

        Assert.True(report.Result == LevelReport.Completed, report.ToJson());
        Assert.Equal(4, Global.level);
        // The cast makes the product 64-bit, so a large combo cannot overflow the expected value.
        Assert.Equal(coinsBefore + (long)report.Coins * report.TotalCombo, Global.coin);
        Assert.Equal(Global.coin.ToString(), g.Screens.CoinBalance.Text);
        Assert.False(g.Screens.Completed.ActiveSelf);
        Assert.True(g.Screens.InGame.ActiveSelf);
        Assert.Equal(4, g.Level.level);
        Assert.Equal("4", g.Level.levelText!.Text);
        Assert.Equal("5", g.Level.targetLevelText!.Text);
        // The completed label keeps naming the level just finished, while the in-game labels
        // already show 4 and its target 5.
        Assert.Equal("LEVEL 3", g.Level.completedLevelText!.Text);

        // Taps come back 0.3 s after an advance, so 0.35 s lands just past that delay.
        g.Host.RunSeconds(0.35);
        Assert.True(g.Game.Player.tap);
        Assert.Equal(0, g.Level.coin);
    }

    [Fact]
    public void A_floor_touch_in_the_moment_the_figure_reaches_the_finish_does_not_kill_it_and_the_level_completes()
    {
        var g = new FlowGame();
        g.Start();
        var player = g.Game.Player;
        // Dropping the figure from 3 units above the finish reaches the finish state without
        // playing the level.
        player.Node.Position = g.Level.buildingFinish!.Node.Position + new System.Numerics.Vector3(0f, 3f, 0f);
        Assert.True(g.Host.RunUntil(() => player.finish, 1));

        // Called directly once finish is set, so the touch falls exactly between reaching the
        // finish and the completed screen.
        player.floorTouched();
        g.Host.RunFrames(1);

        Assert.False(g.Screens.SecondChanceOffer.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => g.Screens.NextButton.Object.ActiveInHierarchy, 10), "the completed screen never offered its next control");
        g.Press(g.Screens.NextButton);
        Assert.Equal(2, Global.level);
    }

    /// <summary>
    /// Going from 4 to 5 enters the bonus level with the style unchanged; going from 5 to 6 leaves
    /// it and swaps style 1 for 2, or any other for 1.
    /// </summary>
    [Fact]
    public void A_bonus_level_follows_a_multiple_of_4_and_leaving_it_switches_the_style()
    {
        var g = new FlowGame(level: 4);
        int style = g.Level.mapIndex;
        g.Level.NextGameButton();
        Assert.Equal(5, Global.level);
        Assert.True(g.Level.bonusLevel);
        Assert.True(g.Screens.BonusBadge.ActiveSelf);
        Assert.Equal(style, g.Level.mapIndex);
        // Fake blocks are children of the tower too, so they are subtracted first. In a bonus
        // level all the remaining blocks but one must be tagged as spaces.
        int realBlocks = g.Game.Towers[1].ChildCount - g.Level.fakeCount[1];
        Assert.Equal(realBlocks - 1, g.Game.Towers[1].Children.Count(b => b.Object.Tag == Tags.Space));

        g.Level.NextGameButton();
        Assert.Equal(6, Global.level);
        Assert.False(g.Level.bonusLevel);
        Assert.False(g.Screens.BonusBadge.ActiveSelf);
        Assert.Equal(style == 1 ? 2 : 1, g.Level.mapIndex);
    }

    [Fact]
    public void Skip_by_video_from_the_failed_screen_advances_and_adds_the_attempts_coins()
    {
        var g = new FlowGame(level: 5);
        g.Start();
        g.DieOnTheFloor();
        g.Press(g.Screens.NoThanksButton);
        // Set after the death so the payout is known: 3 coins times a combo of 2 adds 6.
        g.Level.coin = 3;
        g.Game.Player.totalCombo = 2;
        long before = Global.coin;

        g.Press(g.Screens.SkipButton);
        g.Ads.FinishShow(watchedToEnd: true);
        g.Host.RunFrames(1);

        Assert.Equal(6, Global.level);
        Assert.Equal(before + 6, Global.coin);
        Assert.False(g.Screens.Failed.ActiveSelf);
        Assert.True(g.Screens.InGame.ActiveSelf);
        Assert.True(g.Game.CameraFollow.Enabled);
    }

    [Fact]
    public void An_advance_reaches_the_disk_as_one_save_of_the_level_and_its_coins()
    {
        string folder = Directory.CreateTempSubdirectory("towerbash-advance-").FullName;
        try
        {
            var g = new FlowGame(level: 3);
            var store = new JsonFileSettingsStore(folder, g.Log);
            // The new store starts empty, so the level and coins are written again below to give
            // the disk a known starting state of 3 and 500.
            g.Game.Context.Store = store;
            Global.level = 3;
            Global.coin = 500;
            g.Level.coin = 4;
            g.Game.Player.totalCombo = 3;
            // A kill at either moment between the two writes finds both old values on the disk.
            var seenOnDisk = new List<(int, long)>();
            // Both events fire during the advance, and each handler reads the folder as a restart
            // would. Seeing (3, 500) twice shows that neither value was saved ahead of the other;
            // the final state is 4 and 500 + 4 * 3 = 512.
            g.Game.Maintainer.ScoreboardUpdated += _ => seenOnDisk.Add(OnDisk(folder));
            g.Game.Maintainer.CoinUpdated += () => seenOnDisk.Add(OnDisk(folder));

            g.Level.NextGameButton();

            Assert.Equal(new[] { (3, 500L), (3, 500L) }, seenOnDisk);
            Assert.Equal((4, 512L), OnDisk(folder));
            Assert.Equal((4, 512L), (Global.level, Global.coin));
            Assert.Null(store.SaveFailure);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The progress a fresh start on <paramref name="folder"/> would read.</summary>
    private static (int Level, long Coin) OnDisk(string folder)
    {
        // A separate read-only store in its own context makes Global answer from the files instead
        // of from the running game's memory. The context is current only until the method returns.
        var fresh = new GameContext { Store = new JsonFileSettingsStore(folder, new MemoryLogSink(), readOnly: true) };
        using var current = fresh.MakeCurrent();
        return (Global.level, Global.coin);
    }

    /// <summary>
    /// From int.MaxValue - 1 the first advance reaches the maximum and the second must stay there;
    /// from int.MaxValue both must stay. The target label, normally one higher, is held as well,
    /// and a tower must still be built.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_level_is_held_at_the_largest_number_when_advanced(int from, int to)
    {
        var g = new FlowGame(level: from);

        g.Level.NextGameButton();
        g.Level.NextGameButton();

        Assert.Equal(int.MaxValue, Global.level);
        Assert.Equal(int.MaxValue.ToString(), g.Level.levelText!.Text);
        Assert.Equal(int.MaxValue.ToString(), g.Level.targetLevelText!.Text);
        Assert.Equal(to, Global.level);
        Assert.NotEmpty(g.Game.Towers[0].Children);
    }

    [Fact]
    public void The_coin_balance_is_held_at_the_largest_number_instead_of_wrapping_into_a_loss()
    {
        var g = new FlowGame();
        // Paying 4 * 3 = 12 onto a balance 5 below the maximum would pass it by 7, so the sum has
        // to be clamped.
        Global.coin = long.MaxValue - 5;
        g.Level.coin = 4;
        g.Game.Player.totalCombo = 3;

        g.Level.NextGameButton();

        Assert.Equal(long.MaxValue, Global.coin);
    }

    public static TheoryData<int, int, string[], string, string, bool> CountUps => new()
    {
        // coins, totalCombo, coin row counts, combo line, total, coin row shown
        { 4, 3, ["1", "2", "3", "4"], "X3 COMBO", "12", true },
        { 0, 3, [], "", "0", false },
        { 3, 0, [], "", "3", false },
        // The combo row's thresholds exactly: a combo of 2 and one coin show it; a combo of 1 does not.
        { 1, 2, ["1"], "X2 COMBO", "2", true },
        { 1, 1, [], "", "1", false },
    };

    [Theory]
    [MemberData(nameof(CountUps))]
    public void The_completed_screen_counts_up_then_shows_the_next_control(int coins, int combo, string[] rowCounts,
        string comboLine, string total, bool rowShown)
    {
        var g = new FlowGame();
        g.Level.coin = coins;
        g.Game.Player.totalCombo = combo;
        g.Level.onCompleted();
        // The completed screen opens 1.0 s after onCompleted, and its total must still read 0
        // before the count-up begins.
        Assert.True(g.Host.RunUntil(() => g.Screens.Completed.ActiveSelf, 1.1));
        Assert.Equal("0", g.Level.totalCoinText!.Text);
        var seen = new List<string>();
        var label = g.Level.coinTextCompleted!;
        string last = label.Text;
        // The condition doubles as a recorder: it notes each change of the label until the next
        // control appears. The text present at the start is not recorded, so no counting gives an
        // empty list.
        bool nextShown = g.Host.RunUntil(() =>
        {
            if (label.Text != last) seen.Add(last = label.Text);
            return g.Screens.NextButton.Object.ActiveSelf;
        }, 5);

        Assert.True(nextShown);
        Assert.Equal(rowCounts, seen);
        // The coin row is two levels above its label, and it is the row that gets hidden.
        Assert.Equal(rowShown, label.Node.Parent!.Parent!.Object.ActiveSelf);
        Assert.Equal(total, g.Level.totalCoinText.Text);
        Assert.True(g.Level.totalCoinText.Object.ActiveSelf);
        // An empty expected line means the combo text is not checked, as its row is not shown.
        if (comboLine.Length > 0) Assert.Equal(comboLine, g.Level.comboTextCompleted!.Text);

        long before = Global.coin;
        g.Press(g.Screens.NextButton);
        Assert.Equal(before + (long)coins * combo, Global.coin);
    }
}
