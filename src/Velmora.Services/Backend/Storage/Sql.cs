/*
 * Turns a SQL text and its name/value pairs into an ADO.NET command and runs it for a row count or
 * a single value. Both runners build through the same method and dispose the command themselves,
 * while the connection and transaction stay the caller's.
 */
using System.Data.Common;

namespace Velmora.Services.Backend.Storage;

/// <summary>Builds parameterised commands; values never enter the SQL text.</summary>
internal static class Sql
{
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
#pragma warning disable CA2100 // the text is one of this assembly's constant statements; values go in parameters
        command.CommandText = text;
#pragma warning restore CA2100
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expects DBNull for SQL NULL; a CLR null would count as a parameter without a
            // value.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, CancellationToken ct, string text, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, transaction, text, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    public static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, CancellationToken ct, string text, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, transaction, text, parameters);
        var value = await command.ExecuteScalarAsync(ct);
        // No row gives null and a NULL column gives DBNull; folding both into null lets callers
        // test for null alone.
        return value is DBNull ? null : value;
    }
}
