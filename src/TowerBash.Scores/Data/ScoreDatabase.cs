using System.Data.Common;

namespace TowerBash.Scores.Data;

/// <summary>
/// The one place where the two databases differ: how a connection opens, the type of a stored
/// file, how a write transaction takes its lock and how migrations keep to one process at a time.
/// Every query itself is the same text on both.
/// </summary>
public abstract class ScoreDatabase
{
    /// <summary>The column type of raw bytes.</summary>
    public abstract string BytesType { get; }

    /// <summary>What the log may say about where the data lives (never a password).</summary>
    public abstract string Description { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>A transaction that writes; on SQLite it takes the write lock at once so two writers never deadlock on an upgrade.</summary>
    public abstract DbTransaction BeginWrite(DbConnection connection);

    /// <summary>Within <paramref name="transaction"/>, waits until no other process is migrating this database.</summary>
    public abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel);

    /// <summary>Whether <paramref name="e"/> is a unique constraint refusing a row.</summary>
    public abstract bool IsUniqueViolation(Exception e);
}
