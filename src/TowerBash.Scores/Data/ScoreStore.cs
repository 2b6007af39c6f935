/*
 * Keeps players, runs and the two kinds of board in the database. Each public method opens its own
 * connection and disposes it on return; the private helpers work on the connection, and where
 * given the transaction, of their caller. StoreRunAsync is the centre: it inserts a run, then
 * moves either the progress chain or the daily best, and commits before it reads the player's
 * rank. Board reads take their SQL from BoardQueries, whose ordering must agree with the rules by
 * which rows are replaced here.
 */
using System.Data.Common;
using TowerBash.Scores.Boards;
using TowerBash.Scores.Runs;

namespace TowerBash.Scores.Data;

/// <summary>A player as the server knows them.</summary>
public sealed record PlayerRecord(string Id, string Name, long Seed);

/// <summary>A stored run as its sender is told about it.</summary>
public sealed record StoredRun(string Id, string PlayerId, string Board, int? Rank, bool New);

/// <summary>
/// Every read and write of the score tables. A run and the board rows it changes commit in one
/// transaction before the caller answers, so a run answered 201 survives the process being killed.
/// </summary>
public sealed class ScoreStore(ScoreDatabase database, TimeProvider clock)
{
    public ScoreDatabase Database => database;

    /// <summary>
    /// Unix milliseconds in UTC. The boards break ties on these values, so a change of unit would
    /// misorder new rows against stored ones.
    /// </summary>
    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// The caller supplies the id and the token's hash. Both are unique in the table, so a
    /// duplicate makes the insert throw, and ScoreDatabase.IsUniqueViolation can recognise that
    /// exception.
    /// </summary>
    public async Task<PlayerRecord> CreatePlayerAsync(string id, string name, string tokenHash, long seed, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        long now = Now();
        await Sql.ExecuteAsync(connection, null,
            "INSERT INTO players (id, name, token_hash, seed, created_at, last_write_at) VALUES (@id, @name, @hash, @seed, @now, @now)", cancel,
            ("id", id), ("name", name), ("hash", tokenHash), ("seed", seed), ("now", now));
        return new PlayerRecord(id, name, seed);
    }

    public async Task<PlayerRecord?> FindByTokenHashAsync(string tokenHash, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null, "SELECT id, name, seed FROM players WHERE token_hash = @hash", ("hash", tokenHash));
        await using var rows = await command.ExecuteReaderAsync(cancel);
        // The unique token_hash allows one match at most, so a single read is enough; no match
        // gives null.
        return await rows.ReadAsync(cancel) ? new PlayerRecord(rows.GetString(0), rows.GetString(1), rows.GetInt64(2)) : null;
    }

    /// <summary>
    /// Stores a verified run and moves the boards it counts on. A run already stored (the same level
    /// and inputs) is not stored again: its sender gets the stored one back, anyone else gets null.
    /// </summary>
    public async Task<StoredRun?> StoreRunAsync(PlayerRecord player, RunClaim claim, string board, string runId, byte[] replay, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = database.BeginWrite(connection);
        // Touching the player's row first keeps one player's runs in order across processes.
        long now = Now();
        await Sql.ExecuteAsync(connection, transaction, "UPDATE players SET last_write_at = @now WHERE id = @id", cancel, ("now", now), ("id", player.Id));
        // Looked up after the update above, so when a player sends the same run twice at once, the
        // second waits for the first to commit and then finds its run. Different players do not
        // share that row; between them the unique run_key has the last word.
        var known = await FindRunByKeyAsync(connection, transaction, claim.Key, cancel);
        if (known is not null)
        {
            // Undoes the last_write_at change too, so a repeated run leaves no trace. It also ends
            // the transaction before RankAsync, which runs its query without one.
            await transaction.RollbackAsync(cancel);
            if (known.Value.PlayerId != player.Id) return null;
            // Uses the board the run was stored under, not the board argument of this call.
            int? rank = await RankAsync(connection, known.Value.Board, player.Id, cancel);
            return new StoredRun(known.Value.Id, player.Id, known.Value.Board, rank, New: false);
        }
        // The run goes in before any board row, because finished_levels, progress and daily_best
        // all reference runs(id).
        await Sql.ExecuteAsync(connection, transaction,
            """
            INSERT INTO runs (id, player_id, run_key, board, seed, level, finished, frames, coins, simulation_version, replay, created_at)
            VALUES (@id, @player, @key, @board, @seed, @level, @finished, @frames, @coins, @version, @replay, @now)
            """, cancel,
            ("id", runId), ("player", player.Id), ("key", claim.Key), ("board", board), ("seed", claim.Seed), ("level", (long)claim.Level),
            ("finished", claim.Finished ? 1L : 0L), ("frames", (long)claim.Frames), ("coins", (long)claim.Coins),
            ("version", (long)claim.SimulationVersion), ("replay", replay), ("now", now));
        // At most one board moves. A run that passes a level counts for progress only; otherwise
        // it must be finished and carry a daily date. Any other run is stored without touching a
        // board.
        if (claim.PassesLevel) await AdvanceProgressAsync(connection, transaction, player.Id, claim.Level, runId, now, cancel);
        else if (claim.Finished && claim.DailyDate is not null) await KeepBestDailyAsync(connection, transaction, board, player.Id, claim, runId, now, cancel);
        await transaction.CommitAsync(cancel);
        // This is the place of the player's row on the board, not of this run: a slower daily run
        // still reports the place held by the earlier best. It is null when the player has no row
        // there, for instance after passing level 5 before level 1.
        int? place = claim.PassesLevel || claim.Finished ? await RankAsync(connection, board, player.Id, cancel) : null;
        return new StoredRun(runId, player.Id, board, place, New: true);
    }

    private static async Task<(string Id, string PlayerId, string Board)?> FindRunByKeyAsync(DbConnection connection, DbTransaction transaction, string key, CancellationToken cancel)
    {
        await using var command = Sql.Command(connection, transaction, "SELECT id, player_id, board FROM runs WHERE run_key = @key", ("key", key));
        await using var rows = await command.ExecuteReaderAsync(cancel);
        return await rows.ReadAsync(cancel) ? (rows.GetString(0), rows.GetString(1), rows.GetString(2)) : null;
    }

    /// <summary>Records the level passed and extends the player's unbroken chain from level 1 as far as it now reaches.</summary>
    private static async Task AdvanceProgressAsync(DbConnection connection, DbTransaction transaction, string playerId, int level, string runId, long now, CancellationToken cancel)
    {
        // A level passed again keeps the run that passed it first, and the chain below may later
        // name that run.
        await Sql.ExecuteAsync(connection, transaction,
            "INSERT INTO finished_levels (player_id, level, run_id) VALUES (@player, @level, @run) ON CONFLICT (player_id, level) DO NOTHING", cancel,
            ("player", playerId), ("level", (long)level), ("run", runId));
        // No progress row means nothing reached yet, so the chain starts from 0 and looks for
        // level 1.
        long reached = await Sql.ScalarAsync(connection, transaction, "SELECT level FROM progress WHERE player_id = @player", cancel, ("player", playerId)) is { } stored
            ? Convert.ToInt64(stored, System.Globalization.CultureInfo.InvariantCulture) : 0;
        long chain = reached;
        string? chainRun = null;
        // Levels may be passed out of order. With progress at 2 and levels 4 and 5 already
        // finished, passing 3 finds 3, 4 and 5, so the chain ends at 5 and chainRun is the run
        // stored for level 5, not the one just sent.
        while (await Sql.ScalarAsync(connection, transaction, "SELECT run_id FROM finished_levels WHERE player_id = @player AND level = @level", cancel,
                   ("player", playerId), ("level", chain + 1)) is string next)
        {
            chain++;
            chainRun = next;
        }
        // With progress at 2, passing level 7 or repeating level 1 finds no level 3 and stops
        // here. The old reached_at stays, so a repeat does not cost the player their place among
        // equals.
        if (chain == reached || chainRun is null) return;
        // The reached_at value is the moment the chain grew, even when chainRun was stored
        // earlier.
        await Sql.ExecuteAsync(connection, transaction,
            """
            INSERT INTO progress (player_id, level, run_id, reached_at) VALUES (@player, @level, @run, @now)
            ON CONFLICT (player_id) DO UPDATE SET level = excluded.level, run_id = excluded.run_id, reached_at = excluded.reached_at
            """, cancel,
            ("player", playerId), ("level", chain), ("run", chainRun), ("now", now));
    }

    /// <summary>
    /// Keeps one row per player and board, replaced only by a strictly better run. Against a stored
    /// 900 frames and 12 coins, 900 with 13 wins, while 900 with 12 and 901 with 50 change nothing.
    /// An equal run thus keeps the earlier reached_at, the next tie-breaker. The comparison must
    /// match the order of the daily queries in BoardQueries.
    /// </summary>
    private static Task KeepBestDailyAsync(DbConnection connection, DbTransaction transaction, string board, string playerId, RunClaim claim, string runId, long now, CancellationToken cancel) =>
        Sql.ExecuteAsync(connection, transaction,
            """
            INSERT INTO daily_best (board, player_id, frames, coins, run_id, reached_at) VALUES (@board, @player, @frames, @coins, @run, @now)
            ON CONFLICT (board, player_id) DO UPDATE SET frames = excluded.frames, coins = excluded.coins, run_id = excluded.run_id, reached_at = excluded.reached_at
            WHERE excluded.frames < daily_best.frames OR (excluded.frames = daily_best.frames AND excluded.coins > daily_best.coins)
            """, cancel,
            ("board", board), ("player", playerId), ("frames", (long)claim.Frames), ("coins", (long)claim.Coins), ("run", runId), ("now", now));

    /// <summary>The place (1 the best) of <paramref name="playerId"/> on <paramref name="board"/>, or null when they have no row there.</summary>
    public async Task<int?> RankAsync(string board, string playerId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await RankAsync(connection, board, playerId, cancel);
    }

    private static async Task<int?> RankAsync(DbConnection connection, string board, string playerId, CancellationToken cancel)
    {
        var query = BoardQueries.For(board);
        var value = await Sql.ScalarAsync(connection, null, query.Rank, cancel, ("board", board), ("player", playerId));
        // The rank query starts from the player's own row, so without one it returns no row and
        // the value is null rather than a place.
        return value is null ? null : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The best <paramref name="top"/> rows, the rows around <paramref name="aroundPlayer"/> when given, and the board's size.</summary>
    public async Task<BoardPage> BoardAsync(string board, int top, string? aroundPlayer, int aroundEachSide, CancellationToken cancel)
    {
        var query = BoardQueries.For(board);
        await using var connection = await database.OpenAsync(cancel);
        // The reads in this method share a connection but no transaction, so each shows the board
        // as it stands at that moment.
        var rows = await RowsAsync(connection, query, board, 0, top, cancel);
        IReadOnlyList<BoardRow> around = [];
        if (aroundPlayer is not null && await RankAsync(connection, board, aroundPlayer, cancel) is int rank)
        {
            // Clamped at the top of the board. With two each side, rank 10 gives first 8, offset 7
            // and 5 rows, places 8 to 12; rank 1 gives first 1, offset 0 and 3 rows. Near the
            // bottom the query just returns fewer rows.
            int first = Math.Max(1, rank - aroundEachSide);
            around = await RowsAsync(connection, query, board, first - 1, rank + aroundEachSide - first + 1, cancel);
        }
        long total = Convert.ToInt64(await Sql.ScalarAsync(connection, null, query.Count, cancel, ("board", board)), System.Globalization.CultureInfo.InvariantCulture);
        return new BoardPage(board, total, rows, around);
    }

    private static async Task<IReadOnlyList<BoardRow>> RowsAsync(DbConnection connection, BoardQueries query, string board, int offset, int count, CancellationToken cancel)
    {
        // The cap only limits the memory reserved up front; the list still grows past 128 rows.
        var result = new List<BoardRow>(Math.Min(count, 128));
        await using var command = Sql.Command(connection, null, query.Page, ("board", board), ("skip", (long)offset), ("take", (long)count));
        await using var rows = await command.ExecuteReaderAsync(cancel);
        // Places are counted from the offset, not read from the query: offset 7 makes the first
        // row place 8. This agrees with RankAsync only while the Page and Rank queries use the
        // same total order.
        int rank = offset;
        while (await rows.ReadAsync(cancel))
        {
            result.Add(new BoardRow(++rank, rows.GetString(0), rows.GetString(1), rows.GetInt64(2), rows.GetInt64(3), rows.GetInt64(4), rows.GetString(5)));
        }
        return result;
    }

    /// <summary>The replay file of a stored run, or null.</summary>
    public async Task<byte[]?> ReplayAsync(string runId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        // An unknown run gives no value, which the cast turns into null.
        return await Sql.ScalarAsync(connection, null, "SELECT replay FROM runs WHERE id = @id", cancel, ("id", runId)) as byte[];
    }

    /// <summary>How many runs and players are stored (for tests and the log).</summary>
    public async Task<(long Players, long Runs)> CountAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        long players = Convert.ToInt64(await Sql.ScalarAsync(connection, null, "SELECT COUNT(*) FROM players", cancel), System.Globalization.CultureInfo.InvariantCulture);
        long runs = Convert.ToInt64(await Sql.ScalarAsync(connection, null, "SELECT COUNT(*) FROM runs", cancel), System.Globalization.CultureInfo.InvariantCulture);
        return (players, runs);
    }
}
