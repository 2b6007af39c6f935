/*
 * Creates the score tables and brings an existing database up to the schema this build expects.
 * ApplyAsync takes the migration lock, reads the recorded versions, runs the statements of each
 * missing step in array order and records it. All of that shares one transaction, so a failure in
 * any step leaves the database as it was. It must finish before ScoreStore is used, since the
 * store's queries name these tables.
 */
using System.Data.Common;

namespace TowerBash.Scores.Data;

/// <summary>
/// The schema as numbered steps. At start each process applies the steps its database lacks, in
/// one transaction under a lock, so several processes starting together apply each step once.
/// A step, once released, is never edited: a change is a new step.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// Statements is a function of the database because column types can differ: step 1 asks it for
    /// BytesType to declare the replay column.
    /// </summary>
    public sealed record Step(int Version, string Name, Func<ScoreDatabase, string[]> Statements);

    /// <summary>
    /// Keep versions ascending and unique: Latest is read from the last entry, and ApplyAsync runs
    /// the steps in this order. Within a step, a table must come before those that reference it.
    /// </summary>
    public static readonly Step[] All =
    [
        new(1, "players, runs and boards", db =>
        [
            """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                token_hash TEXT NOT NULL UNIQUE,
                seed BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                last_write_at BIGINT NOT NULL)
            """,
            $"""
            CREATE TABLE runs (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                run_key TEXT NOT NULL UNIQUE,
                board TEXT NOT NULL,
                seed BIGINT NOT NULL,
                level BIGINT NOT NULL,
                finished BIGINT NOT NULL,
                frames BIGINT NOT NULL,
                coins BIGINT NOT NULL,
                simulation_version BIGINT NOT NULL,
                replay {db.BytesType} NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX runs_by_player ON runs (player_id, created_at)",
            """
            CREATE TABLE finished_levels (
                player_id TEXT NOT NULL REFERENCES players(id),
                level BIGINT NOT NULL,
                run_id TEXT NOT NULL REFERENCES runs(id),
                PRIMARY KEY (player_id, level))
            """,
            """
            CREATE TABLE progress (
                player_id TEXT PRIMARY KEY REFERENCES players(id),
                level BIGINT NOT NULL,
                run_id TEXT NOT NULL REFERENCES runs(id),
                reached_at BIGINT NOT NULL)
            """,
            "CREATE INDEX progress_ranking ON progress (level DESC, reached_at, player_id)",
            """
            CREATE TABLE daily_best (
                board TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                frames BIGINT NOT NULL,
                coins BIGINT NOT NULL,
                run_id TEXT NOT NULL REFERENCES runs(id),
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (board, player_id))
            """,
            "CREATE INDEX daily_ranking ON daily_best (board, frames, coins DESC, reached_at, player_id)",
        ]),
    ];

    /// <summary>The newest version this build knows.</summary>
    public static int Latest => All[^1].Version;

    /// <summary>Applies the missing steps; the versions applied by this call.</summary>
    public static async Task<IReadOnlyList<int>> ApplyAsync(ScoreDatabase database, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = database.BeginWrite(connection);
        // The lock comes before any look at the schema. A process that waited here then reads the
        // versions the first one committed and finds nothing left to do.
        await database.LockForMigrationAsync(connection, transaction, cancel);
        await Sql.ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)", cancel);
        var applied = new HashSet<long>();
        // The inner scope closes the reader before the steps run, as a connection with an open
        // reader may refuse further commands.
        await using (var read = Sql.Command(connection, transaction, "SELECT version FROM schema_migrations"))
        await using (var rows = await read.ExecuteReaderAsync(cancel))
        {
            while (await rows.ReadAsync(cancel)) applied.Add(rows.GetInt64(0));
        }
        // With Latest at 1, a recorded version 2 throws here, before any step runs, and the
        // uncommitted transaction is dropped on disposal. An empty table passes and gets every
        // step.
        if (applied.Count > 0 && applied.Max() > Latest)
            throw new InvalidOperationException($"the database has schema version {applied.Max()}, newer than this server's {Latest}; run a newer server");
        var done = new List<int>();
        foreach (var step in All)
        {
            // Each version is checked by itself, not against the highest one recorded, so a gap in
            // the records would be filled.
            if (applied.Contains(step.Version)) continue;
            foreach (string statement in step.Statements(database)) await Sql.ExecuteAsync(connection, transaction, statement, cancel);
            // Recorded in the same transaction as the step's statements, so a version is never
            // marked as applied without its tables.
            await Sql.ExecuteAsync(connection, transaction, "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@v, @n, @t)", cancel,
                ("v", (long)step.Version), ("n", step.Name), ("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            done.Add(step.Version);
        }
        await transaction.CommitAsync(cancel);
        // Reached only after the commit; empty when the database was already up to date.
        return done;
    }
}
