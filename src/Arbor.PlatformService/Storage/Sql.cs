using Microsoft.Data.Sqlite;

namespace Arbor.PlatformService.Storage;

/// <summary>Builds parameterized commands: values only ever travel as parameters, never inside the SQL text.</summary>
public static class Sql
{
    public static SqliteCommand Command(
        SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    public static string? NullableText(this SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
}
