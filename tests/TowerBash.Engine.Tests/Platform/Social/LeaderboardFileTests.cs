/*
 * Exercises the leaderboard file against a real temporary folder, with rows it wrote itself,
 * hand-made JSON and damaged text. xUnit builds a new instance for each test, so each one gets its
 * own folder and log, and Dispose removes the folder afterwards. A test puts the file in place,
 * through Write or directly at FilePath, then calls Read and checks the rows, the folder or the
 * log.
 */
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Social;

namespace TowerBash.Engine.Tests.Platform.Social;

/// <summary>The local leaderboard file read and written directly, where a fault would hide behind the screen's rows.</summary>
public sealed class LeaderboardFileTests : IDisposable
{
    private static readonly DateTime When = new(2026, 12, 31, 23, 59, 58, DateTimeKind.Utc);
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-board-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        // A folder that can't be deleted, for example because a file is still open, must not fail
        // a test that has already passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a new board on each call, so a Read after a Write can't answer from fields the writer
    /// filled.
    /// </summary>
    private LeaderboardFile Board() => new(_folder, _log, () => When);

    private string FilePath => Path.Join(_folder, LeaderboardFile.FileName);

    [Fact]
    public void Rows_come_back_as_written_names_times_and_scores_alike()
    {
        // The rows carry the largest long, a zero score, quotes that JSON must escape, non-ASCII
        // letters and a board with no rows.
        var rows = new Dictionary<string, List<LeaderboardEntry>>
        {
            ["levels"] = [new("a1", "Zoë \"the\" Boxer", long.MaxValue, When), new("b2", "名前", 0, When.AddDays(-400))],
            ["daily"] = [],
        };

        Assert.True(Board().Write(rows));
        var read = Board().Read();

        Assert.Equal(rows.Keys.Order(), read.Keys.Order());
        Assert.Equal(rows["levels"], read["levels"]);
        Assert.Empty(read["daily"]);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_hand_edited_duplicate_row_keeps_the_better_score_of_that_player()
    {
        File.WriteAllText(FilePath, """
            {"levels":[
              {"playerId":"a1","name":"Ann","score":7,"when":"2026-12-01T10:00:00.0000000Z"},
              {"playerId":"b2","name":"Bob","score":9,"when":"2026-12-01T10:00:00.0000000Z"},
              {"playerId":"a1","name":"Ann","score":12,"when":"2026-12-02T10:00:00.0000000Z"},
              {"playerId":"a1","name":"Ann","score":3,"when":"2026-12-03T10:00:00.0000000Z"}]}
            """);

        var rows = Board().Read()["levels"];

        // Player a1 has 7, 12 and 3, so keeping simply the first or the last row would fail; 12
        // also has to come before b2's 9.
        Assert.Equal(new[] { ("a1", 12L), ("b2", 9L) }, rows.Select(r => (r.PlayerId, r.Score)));
    }

    [Theory]
    [InlineData("""{"levels":[{"playerId":"","name":"Ann","score":7,"when":"2026-12-01T10:00:00.0000000Z"}]}""")]
    [InlineData("""{"levels":[{"playerId":"a1","name":"Ann","score":7,"when":"yesterday"}]}""")]
    [InlineData("""{"levels":[{"playerId":"a1","name":"Ann","score":"7","when":"2026-12-01T10:00:00.0000000Z"}]}""")]
    public void A_row_without_an_id_a_time_or_a_number_is_damage_set_aside_and_the_board_reads_empty(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.Empty(Board().Read());

        // Read itself moves the file, so these checks must follow it: the old name is free, one
        // damaged copy remains and one line is logged.
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_folder, LeaderboardFile.FileName + ".damaged-*"));
        Assert.Single(_log.Lines);
    }
}
