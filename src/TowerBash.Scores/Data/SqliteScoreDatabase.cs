using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace TowerBash.Scores.Data;

/// <summary>
/// SQLite in the data folder: write-ahead logging so readers never wait on a writer, and a full
/// sync at each commit so a run answered 201 is on disk before the answer leaves.
/// </summary>
public sealed class SqliteScoreDatabase : ScoreDatabase
{
    public const string FileName = "scores.db";
    private readonly string _connectionString;

    public SqliteScoreDatabase(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.GetFullPath(Path.Join(dataFolder, FileName));
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            // A writer holding the database makes others wait (and retry) up to this many seconds.
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    public override string BytesType => "BLOB";

    public override string Description => "SQLite " + FilePath;

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        if (!_prepared)
        {
            // Kept in the file: every later connection, of any process, reads in write-ahead mode.
            using var setup = connection.CreateCommand();
            setup.CommandText = "PRAGMA journal_mode=WAL;";
            await setup.ExecuteNonQueryAsync(cancel);
            _prepared = true;
        }
        return connection;
    }

    private volatile bool _prepared;

    public override DbTransaction BeginWrite(DbConnection connection)
    {
        // FULL: a commit is on disk before it returns, so a run answered 201 survives a crash of the
        // machine too (the usual default, said here so that no build of SQLite changes it).
        using (var sync = connection.CreateCommand())
        {
            sync.CommandText = "PRAGMA synchronous=FULL;";
            sync.ExecuteNonQuery();
        }
        return ((SqliteConnection)connection).BeginTransaction(deferred: false);
    }

    // BEGIN IMMEDIATE already holds the database's one write lock.
    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    public override bool IsUniqueViolation(Exception e) =>
        e is SqliteException { SqliteErrorCode: 19 } s && (s.SqliteExtendedErrorCode is 2067 or 1555);
}
