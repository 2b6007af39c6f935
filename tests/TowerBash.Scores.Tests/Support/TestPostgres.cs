using Npgsql;

namespace TowerBash.Scores.Tests.Support;

/// <summary>
/// The PostgreSQL the suite runs against: the connection string in <c>TOWERBASH_TEST_POSTGRES</c>
/// (<c>.ci/run</c> starts a server and sets it). Each suite instance works in a schema of its own.
/// </summary>
public static class TestPostgres
{
    public const string EnvironmentVariable = "TOWERBASH_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } s ? s : null;

    /// <summary>Why the PostgreSQL tests cannot run here, or null when they can (or must: CI runs them and lets them fail).</summary>
    public static string? SkipReason()
    {
        if (ConnectionString is not null) return null;
        if (Environment.GetEnvironmentVariable("CI") is { Length: > 0 }) return null;
        return $"no PostgreSQL configured: set {EnvironmentVariable} to a connection string (.ci/run starts one)";
    }

    /// <summary>A fresh schema; the connection string that works in it.</summary>
    public static string NewSchema(out string schema)
    {
        string admin = ConnectionString ?? throw new InvalidOperationException(
            $"{EnvironmentVariable} is not set: the PostgreSQL tests need a server (.ci/run installs and starts one)");
        schema = "t" + Guid.NewGuid().ToString("N")[..16];
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            create.CommandText = $"CREATE SCHEMA {schema}";
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, Pooling = true }.ToString();
    }

    public static void DropSchema(string schema)
    {
        using var connection = new NpgsqlConnection(ConnectionString);
        connection.Open();
        using var drop = connection.CreateCommand();
        drop.CommandText = $"DROP SCHEMA IF EXISTS {schema} CASCADE";
        drop.ExecuteNonQuery();
    }
}
