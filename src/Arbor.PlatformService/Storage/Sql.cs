using System.Data.Common;

namespace Arbor.PlatformService.Storage;

/// <summary>
/// Builds parameterized commands: values only ever travel as parameters, never inside the SQL text. Parameters
/// are named "@name", which both SQLite and PostgreSQL read.
/// </summary>
public static class Sql
{
    public static DbCommand Command(
        DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static string? NullableText(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
}
