/*
 * Checks how players are kept in a folder: the first one owns the top-level files and later ones
 * get folders under PlayersFolderName. Each call of Roster opens the same temporary folder anew,
 * so a second roster knows only what the first one left on disk. The tests use this to play a
 * restart, and write a bad roster file by hand to play a loss.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Profiles;

namespace TowerBash.Game.Tests.Profiles;

public sealed class PlayerRosterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test has a folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-roster-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        // A folder that is still in use must not fail a test that has passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private PlayerRoster Roster() => new(_folder, _log, () => DateTime.UnixEpoch);

    [Fact]
    public void The_first_player_keeps_the_top_level_files_and_the_others_get_folders_of_their_own()
    {
        // With no name asked for, the second argument is taken.
        Assert.Equal("alice", Roster().Choose(null, "alice"));
        Assert.Equal("Bob", Roster().Choose("Bob", "alice"));

        var roster = Roster();
        Assert.Equal(["alice", "Bob"], roster.Names);
        Assert.Equal(_folder, roster.FolderOf("alice"));
        string bob = roster.FolderOf("Bob")!;
        Assert.Equal(Path.Join(_folder, PlayerRoster.PlayersFolderName), Path.GetDirectoryName(bob));
        // Without --player the last player plays again.
        Assert.Equal("Bob", roster.Peek(null, "alice"));
    }

    [Fact]
    public void A_lost_roster_never_hands_the_top_level_files_to_a_player_with_a_folder_of_their_own()
    {
        var first = Roster();
        first.Choose("Alice", "Alice");
        first.Choose("Bob", "Alice");
        // The roster file is spoiled next, so this folder on disk is all that can still tell that
        // Bob was not the first player.
        Directory.CreateDirectory(first.FolderOf("Bob")!);
        File.WriteAllText(Path.Join(_folder, PlayerRoster.FileName), "{ not json");

        // Bob comes back first: his own folder is his; Alice, next, gets the top-level files again.
        var again = Roster();
        Assert.Empty(again.Names);
        Assert.Equal("Bob", again.Choose("Bob", "Alice"));
        Assert.NotEqual(_folder, again.FolderOf("Bob"));
        again.Choose("Alice", "Alice");
        Assert.Equal("Alice", Roster().Default);
        Assert.Equal(_folder, Roster().FolderOf("Alice"));
    }

    [Theory]
    [InlineData("../../etc")]
    [InlineData("C:\\Windows")]
    [InlineData("..")]
    [InlineData("名前")]
    [InlineData("a/b")]
    public void A_name_never_steers_a_path(string name)
    {
        var roster = Roster();
        // The owner takes the top-level files, so the name under test must be given a folder below
        // PlayersFolderName.
        roster.Choose("owner", "owner");
        string folder = roster.FolderOf(PlayerRoster.Clean(name)!)!;

        Assert.Equal(Path.Join(_folder, PlayerRoster.PlayersFolderName), Path.GetDirectoryName(folder));
        // Only lower-case letters, digits and a dash can match, so the folder name can hold no
        // separator, dot or colon.
        Assert.Matches("^[a-z0-9]*-?[0-9a-f]{10}$|^player-[0-9a-f]{10}$", Path.GetFileName(folder));
    }

    [Fact]
    public void Names_that_differ_only_in_case_or_punctuation_get_different_folders()
    {
        // Folder names are in lower case, so these two differ by more than case and stay apart on
        // a file system that ignores it.
        Assert.NotEqual(PlayerRoster.FolderName("Bob"), PlayerRoster.FolderName("bob"));
        Assert.NotEqual(PlayerRoster.FolderName("b.o.b"), PlayerRoster.FolderName("bob"));
    }

    /// <summary>
    /// Control characters go even from the middle, outer spaces are trimmed, an empty result is
    /// null, and the last name is cut from 30 characters to 24.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("A\u0000n\u001bn", "Ann")]
    [InlineData("   ", null)]
    [InlineData("", null)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")]
    public void Names_are_cleaned(string typed, string? kept)
    {
        Assert.Equal(kept, PlayerRoster.Clean(typed));
    }

    [Fact]
    public void A_damaged_roster_is_set_aside_and_the_folder_starts_afresh()
    {
        // This is valid JSON with the wrong shape: a number where the players should be.
        File.WriteAllText(Path.Join(_folder, PlayerRoster.FileName), "{\"players\": 5}");

        var roster = Roster();

        Assert.Empty(roster.Names);
        Assert.Single(Directory.GetFiles(_folder, PlayerRoster.FileName + ".damaged-*"));
        Assert.Contains(_log.Lines, l => l.Line.Contains("#Players:", StringComparison.Ordinal));
    }
}
