/*
 * Implements the database differences for PostgreSQL on top of one NpgsqlDataSource, which pools
 * connections for the life of this object. Callers dispose each connection they open, which hands
 * it back to the pool; disposing this object ends the pool.
 */
using System.Data;
using System.Data.Common;
using Npgsql;

namespace TowerBash.Scores.Data;

/// <summary>PostgreSQL through Npgsql, shared by any number of server processes.</summary>
public sealed class PostgresScoreDatabase : ScoreDatabase, IDisposable
{
    // Any fixed number: every server process of this database waits on the same advisory lock.
    private const long MigrationLockKey = 0x546f776572_42L;
    private readonly NpgsqlDataSource _source;

    public PostgresScoreDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Built from the database, host and port alone, so the user name and password stay out of
        // the log.
        Description = $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}";
        _source = NpgsqlDataSource.Create(builder);
    }

    public override string BytesType => "BYTEA";

    public override string Description { get; }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    /// <summary>
    /// At read committed each statement sees what was committed before it began, so a read that
    /// follows a wait for a lock sees the other writer's rows.
    /// </summary>
    public override DbTransaction BeginWrite(DbConnection connection) => ((NpgsqlConnection)connection).BeginTransaction(IsolationLevel.ReadCommitted);

    public override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // The lock belongs to the transaction: PostgreSQL frees it at commit or rollback, so there
        // is no unlock call.
        command.CommandText = "SELECT pg_advisory_xact_lock(@key)";
        var key = command.CreateParameter();
        key.ParameterName = "key";
        key.Value = MigrationLockKey;
        command.Parameters.Add(key);
        await command.ExecuteNonQueryAsync(cancel);
    }

    public override bool IsUniqueViolation(Exception e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public void Dispose() => _source.Dispose();
}
