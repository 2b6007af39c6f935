using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Social;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent.Screens;
using TowerBash.Game.Services;

namespace TowerBash.Game.Tests.Shell;

/// <summary>The leaderboard: the score file, the screen the button opens, and every branch of opening it.</summary>
public class LeaderboardTests
{
    /// <summary>
    /// Presses through the same input path as a finger, so a covered or hidden control fails here
    /// instead of being clicked anyway. The extra frame lets the effects of the press take place
    /// before the caller checks them.
    /// </summary>
    private static void Press(ShellStartUps device, Engine.Ui.Button control)
    {
        var presser = new TowerBash.Game.Autoplay.ControlPresser(device.Host);
        Assert.True(presser.Press(control), control.Object.Name + " is not under the finger");
        device.Host.RunFrames(1);
    }

    /// <summary>
    /// Reads the file afresh through a separate LeaderboardFile, so the result is what reached the
    /// disk and not what the game holds in memory. A board without an entry gives an empty list.
    /// </summary>
    private static List<LeaderboardEntry> Rows(ShellStartUps device) =>
        new LeaderboardFile(device.DataFolder, new MemoryLogSink(), () => DateTime.UtcNow).Read()
            .TryGetValue(Maintainer.leaderboardId, out var rows) ? rows : [];

    [Fact]
    public void Storing_a_level_reports_it_and_the_file_keeps_one_row_per_player_with_the_best_level()
    {
        using var device = new ShellStartUps();
        device.Start(player: "Ann");
        // Taken after Start, so that lines logged while starting do not count.
        int from = device.Log.Lines.Count;
        Global.level = 7;
        // The lower level is still reported and succeeds, but Ann's row stays at 7, as the check
        // on the file shows.
        Global.level = 3;
        Assert.Equal(
        [
            "#Maintainer: UpdateScoreboard with te following value: 7, success?: True",
            "#Maintainer: UpdateScoreboard with te following value: 3, success?: True",
        ], device.Tagged("Maintainer", from));
        device.Start(player: "Bo");
        Global.level = 5;

        var rows = Rows(device);
        // Sorted by player id, so the test does not depend on the order of rows in the file.
        Assert.Equal([("player-1", "Ann", 7L), ("player-2", "Bo", 5L)], rows.Select(r => (r.PlayerId, r.Name, r.Score)).OrderBy(r => r.PlayerId));
        // No temporary file may be left beside the leaderboard once the writes are done.
        Assert.Empty(Directory.GetFiles(device.DataFolder, "*.tmp-*"));
    }

    [Fact]
    public void The_button_shows_the_top_ten_with_the_player_highlighted_and_close_hides_it()
    {
        using var device = new ShellStartUps();
        device.Start(player: "Ann");
        Global.level = 4;
        var game = device.Game;
        Press(device, game.Screens.LeaderboardButton);

        var board = game.Screens.Leaderboard;
        Assert.True(board.Object.ActiveInHierarchy);
        Assert.Equal([("1", "Ann", "LEVEL 4", true)], board.Shown());
        Press(device, board.CloseButton);
        Assert.False(board.Object.ActiveInHierarchy);
        // The menu must be active again after closing, not merely rid of the board.
        Assert.True(game.Screens.Menu.ActiveInHierarchy);
    }

    [Fact]
    public void A_player_below_the_tenth_place_sees_the_ten_best_and_their_own_row_with_its_place()
    {
        using var device = new ShellStartUps();
        var when = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Gives P1 to P11 the scores 99 down to 89, so Ann at level 2 comes twelfth.
        var others = Enumerable.Range(1, 11).Select(i => new LeaderboardEntry("other-" + i, "P" + i, 100 - i, when)).ToList();
        new LeaderboardFile(device.DataFolder, new MemoryLogSink(), () => when).Write(new() { [Maintainer.leaderboardId] = others });
        device.Start(player: "Ann");
        Global.level = 2;
        Press(device, device.Game.Screens.LeaderboardButton);

        var shown = device.Game.Screens.Leaderboard.Shown();
        // Ten best rows plus Ann's own. P11, in eleventh place with 89, is left out, which is why
        // the last row jumps from place 10 to 12.
        Assert.Equal(11, shown.Count);
        Assert.Equal(("1", "P1", "LEVEL 99", false), shown[0]);
        Assert.Equal(("10", "P10", "LEVEL 90", false), shown[9]);
        Assert.Equal(("12", "Ann", "LEVEL 2", true), shown[10]);
    }

    [Fact]
    public void Signed_out_with_sign_in_allowed_the_button_signs_in_replaces_the_id_reports_the_level_then_shows()
    {
        using var device = new ShellStartUps();
        device.Start(social: false);
        Assert.Equal(1, Global.isTempAcc);
        Global.level = 6;
        // A recognisable old id makes the replacement visible after the press.
        Global.socialUserID = "old-id";
        device.Start(social: true);
        // Both marks are taken after the second Start, so whatever follows comes from the press
        // alone.
        int from = device.Log.Lines.Count;
        int settled = device.Game.Maintainer.SettledCount;

        Press(device, device.Game.Screens.LeaderboardButton);
        Assert.Equal("player-1", Global.socialUserID);
        Assert.Equal(1, Global.isTempAcc);
        // Signing in from the button must not count as another settling of the shell, and the
        // account flag above stays at 1 too.
        Assert.Equal(settled, device.Game.Maintainer.SettledCount);
        // The level stored while signed out is reported during the press, before the board shows,
        // so the player's row is already there.
        Assert.Equal(["#Maintainer: UpdateScoreboard with te following value: 6, success?: True"], device.Tagged("Maintainer", from));
        Assert.Equal([("1", "Ann", "LEVEL 6", true)], device.Game.Screens.Leaderboard.Shown());
    }

    [Fact]
    public void A_refused_sign_in_shows_the_signed_out_board_with_a_way_to_sign_in_and_stores_nothing()
    {
        using var device = new ShellStartUps();
        device.Start(social: false);
        Global.level = 3;
        var board = device.Game.Screens.Leaderboard;
        Press(device, device.Game.Screens.LeaderboardButton);

        Assert.True(board.ShowsSignedOut, "a refused sign-in left the press without an answer");
        Assert.Equal(LeaderboardScreen.SignedOutReason, board.signedOutReason!.Text);
        Assert.True(board.SignInButton.Object.ActiveInHierarchy);
        Assert.Empty(board.Shown());
        Assert.Equal(("", 1), (Global.socialUserID, Global.isTempAcc));
        Assert.Empty(Rows(device));

        // Signing in again is refused again: the board stays, saying so, and closes as always.
        int from = device.Log.Lines.Count;
        Press(device, board.SignInButton);
        Assert.True(board.ShowsSignedOut);
        Assert.Equal(LeaderboardScreen.SignInRefusedReason, board.signedOutReason!.Text);
        Assert.Contains(device.LinesFrom(from), l => l.Contains("sign-in refused"));
        Press(device, board.CloseButton);
        Assert.False(board.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_damaged_leaderboard_file_is_moved_aside_with_a_log_line_and_a_fresh_one_starts()
    {
        using var device = new ShellStartUps();
        string path = Path.Join(device.DataFolder, LeaderboardFile.FileName);
        // The outer brace is never closed, so the text is not valid JSON and cannot be read as a
        // board.
        File.WriteAllText(path, "{\"towerbash-levels01\": [ {\"playerId\": 5} ]");
        device.Start();
        Global.level = 9;

        Assert.Single(Directory.GetFiles(device.DataFolder, LeaderboardFile.FileName + ".damaged-*"));
        Assert.Contains(device.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("#LocalSocial: ", StringComparison.Ordinal) && l.Line.Contains("moved aside"));
        // The new file holds only the level just reported; nothing is carried over from the
        // damaged one.
        Assert.Equal(9, Assert.Single(Rows(device)).Score);
    }

    [Fact]
    public void A_score_that_cannot_be_written_reports_false()
    {
        using var device = new ShellStartUps();
        device.Start();
        // A folder with the file's name takes its place, so the write fails without depending on
        // access rights.
        Directory.CreateDirectory(Path.Join(device.DataFolder, LeaderboardFile.FileName));
        int from = device.Log.Lines.Count;
        Global.level = 2;
        Assert.Contains("#Maintainer: UpdateScoreboard with te following value: 2, success?: False", device.LinesFrom(from));
    }

    /// <summary>
    /// Outer blanks go but letters such as ë stay; control characters are dropped with nothing put
    /// in their place; a name with nothing left becomes "Player"; a long name is cut after 24
    /// characters, even when that leaves a hyphen at the end.
    /// </summary>
    [Theory]
    [InlineData("  Zoë  ", "Zoë")]
    [InlineData("a\nb\u0007c", "abc")]
    [InlineData("\t\n", "Player")]
    [InlineData("a-very-long-player-name-beyond-the-cap", "a-very-long-player-name-")]
    public void A_player_name_loses_control_characters_and_is_capped(string given, string kept) =>
        Assert.Equal(kept, LocalSocialService.CleanName(given));
}
