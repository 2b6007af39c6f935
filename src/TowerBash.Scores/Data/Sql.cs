/*
 * Builds ADO.NET commands from a text and name/value pairs and runs them on a connection the
 * caller has opened. ExecuteAsync and ScalarAsync both go through Command and dispose the command
 * when done; a direct caller of Command must dispose it. Nothing here opens, commits or closes
 * anything.
 */
using System.Data.Common;

namespace TowerBash.Scores.Data;

/// <summary>Parameterised commands in one line each; values only ever travel as parameters.</summary>
internal static class Sql
{
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = text;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expects DBNull.Value for an SQL NULL, so a null is translated here.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string text, CancellationToken cancel, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, transaction, text, parameters);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    public static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string text, CancellationToken cancel, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, transaction, text, parameters);
        var value = await command.ExecuteScalarAsync(cancel);
        // No row at all and a NULL in the first column both come back as null.
        return value is DBNull ? null : value;
    }
}
