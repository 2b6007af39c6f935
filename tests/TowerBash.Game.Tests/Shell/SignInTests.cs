/*
 * Runs the start-up sign-in over one or more starts of a single ShellStartUps, whose settings
 * store, data folder and log carry over from start to start. The social argument of Start decides
 * whether a sign-in is allowed; the outcome is read from the Maintainer's log lines, the stored
 * Global values and the scene's social service. The log only grows, so a test that checks the
 * lines of a later start notes the line count first and reads from there.
 */
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Shell;

/// <summary>The sign-in at start-up and the temporary account, each row of the rule across two start-ups.</summary>
public class SignInTests
{
    /// <summary>
    /// The whole log of a successful sign-in, in order. The id is player-1 because ShellStartUps
    /// raises its counter from 0 before formatting it, so this fits only while Ann is the first
    /// player to be given an id.
    /// </summary>
    private static readonly string[] SignedIn =
    [
        "#Maintainer: Signing In",
        "#Maintainer: Is Signed In?: True",
        "#Maintainer: Social Player ID: player-1",
        "#Maintainer: Social Player Username: Ann",
    ];

    [Fact]
    public void A_first_sign_in_stores_the_id_and_the_next_start_finds_the_player_already_signed_in()
    {
        using var device = new ShellStartUps();
        var game = device.Start();
        Assert.Equal(SignedIn, device.Tagged("Maintainer"));
        Assert.Equal("player-1", Global.socialUserID);
        Assert.Equal(0, Global.isTempAcc);
        Assert.Equal(1, game.Maintainer.SettledCount);

        int from = device.Log.Lines.Count;
        // A marker replaces the stored id: if the second start wrote the id again, player-1 would
        // overwrite it and the check below would fail.
        Global.socialUserID = "kept-from-before";
        game = device.Start();
        Assert.Equal(
        [
            "#Maintainer: User is already signed in",
            "#Maintainer: Is Signed In?: True",
            "#Maintainer: Social Player ID: player-1",
            "#Maintainer: Social Player Username: Ann",
        ], device.Tagged("Maintainer", from));
        Assert.Equal("kept-from-before", Global.socialUserID);
        // Still 1 after two starts, because each start creates a new scene and the count is read
        // from that scene's Maintainer.
        Assert.Equal(1, game.Maintainer.SettledCount);
    }

    [Fact]
    public void A_refused_first_sign_in_makes_a_temporary_account_and_later_starts_attempt_none()
    {
        using var device = new ShellStartUps();
        var game = device.Start(social: false);
        Assert.Equal(["#Maintainer: Signing In", "#Maintainer: Is Signed In?: False"], device.Tagged("Maintainer"));
        Assert.Equal(1, Global.isTempAcc);
        Assert.Equal("", Global.socialUserID);
        Assert.Contains("#ManagerAds: LoadRewardBasedVideo", device.LinesFrom(0));
        Assert.False(game.Screens.Busy.ActiveSelf, "the busy indicator hides once the sign-in settles");

        int from = device.Log.Lines.Count;
        // Sign-in would be allowed this time, so the missing result line comes from the stored
        // temporary account and not from a refusal.
        game = device.Start(social: true);
        Assert.Equal(["#Maintainer: Signing In"], device.Tagged("Maintainer", from));
        Assert.False(game.Social.IsAuthenticated, "no sign-in was attempted");
        Assert.Equal(1, Global.isTempAcc);
        Assert.Equal(1, game.Maintainer.SettledCount);
        Assert.False(game.Screens.Busy.ActiveSelf);
    }

    [Fact]
    public void A_refused_sign_in_with_a_stored_id_keeps_the_account_and_the_next_start_tries_again()
    {
        using var device = new ShellStartUps();
        // The id must be stored before the first start. With it there, a refusal leaves isTempAcc
        // at 0 instead of 1, and the next start attempts the sign-in again.
        Global.socialUserID = "known-id";
        device.Start(social: false);
        Assert.Equal(["#Maintainer: Signing In", "#Maintainer: Is Signed In?: False"], device.Tagged("Maintainer"));
        Assert.Equal(0, Global.isTempAcc);

        int from = device.Log.Lines.Count;
        device.Start(social: true);
        Assert.Equal(SignedIn, device.Tagged("Maintainer", from));
        Assert.Equal("known-id", Global.socialUserID);
    }

    [Fact]
    public void Social_off_at_a_later_start_refuses_even_a_player_who_signed_in_before()
    {
        using var device = new ShellStartUps();
        device.Start();
        int from = device.Log.Lines.Count;
        var game = device.Start(social: false);
        Assert.Equal(["#Maintainer: Signing In", "#Maintainer: Is Signed In?: False"], device.Tagged("Maintainer", from));
        Assert.Equal(0, Global.isTempAcc);
        Assert.False(game.Social.IsAuthenticated);
    }

    [Fact]
    public void Each_local_player_keeps_a_stable_id_of_their_own()
    {
        using var device = new ShellStartUps();
        device.Start(player: "Ann");
        // Ids are handed out in order of first sign-in: Ann draws player-1 and Bo player-2. The
        // two later starts find those ids again through the shared data folder instead of drawing
        // player-3.
        device.Start(player: "Bo");
        var game = device.Start(player: "Ann");
        Assert.Equal("player-1", game.Social.UserId);
        Assert.Equal("Ann", game.Social.UserName);
        game = device.Start(player: "Bo");
        Assert.Equal("player-2", game.Social.UserId);
    }
}
