using System.Globalization;
using Arbor.PlatformService.Protocol;
using System.Data.Common;

namespace Arbor.PlatformService.Storage;

/// <summary>The SQL of the catalogues: security questions, candidate answers, documents, applications and pictures.</summary>
public static class CatalogStore
{
    /// <summary>
    /// The questions the registration screen offers, in its order: the active ones among the first four of the
    /// catalogue, the only ones it has texts for. Its question number counts positions in this list.
    /// </summary>
    public static async Task<List<QuestionData>> RegistrationQuestionsAsync(DbConnection connection) =>
        (await QuestionsAsync(connection, activeOnly: false)).Take(4).Where(q => q.Status == "1").ToList();

    /// <summary>Every question in id order; with <paramref name="activeOnly"/>, those marked "1" only.</summary>
    public static Task<List<QuestionData>> QuestionsAsync(DbConnection connection, bool activeOnly) =>
        EntriesAsync(Sql.Command(connection, null,
                "SELECT id, question, status FROM questions WHERE @all OR status = '1' ORDER BY id", ("@all", !activeOnly)),
            (id, text, status) => new QuestionData { Id = id, Question = text, Status = status });

    /// <summary>The active candidate answers of one question, in id order.</summary>
    public static Task<List<AnswerData>> ActiveAnswersAsync(DbConnection connection, long questionId) =>
        EntriesAsync(Sql.Command(connection, null,
                "SELECT id, answer, status FROM answers WHERE question_id = @question AND status = '1' ORDER BY id",
                ("@question", questionId)),
            (id, text, status) => new AnswerData { Id = id, Answer = text, Status = status });

    private static async Task<List<T>> EntriesAsync<T>(DbCommand command, Func<string, string, string, T> entry)
    {
        await using (command)
        {
            var entries = new List<T>();
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                entries.Add(entry(reader.GetInt64(0).ToString(CultureInfo.InvariantCulture), reader.GetString(1), reader.GetString(2)));
            }
            return entries;
        }
    }

    public static async Task<List<string>> ActiveAnswerTextsAsync(DbConnection connection, long questionId) =>
        (await ActiveAnswersAsync(connection, questionId)).ConvertAll(a => a.Answer ?? "");

    /// <summary>The text of a document ("terms" or "privacy") in a language ("es", "en", "fr"), or null.</summary>
    public static async Task<string?> DocumentAsync(DbConnection connection, string kind, string language)
    {
        await using var command = Sql.Command(connection, null,
            "SELECT body FROM documents WHERE kind = @kind AND language = @language", ("@kind", kind), ("@language", language));
        return await command.ExecuteScalarAsync() as string;
    }

    public static async Task<bool> AppExistsAsync(DbConnection connection, DbTransaction? transaction, long id)
    {
        await using var command = Sql.Command(connection, transaction, "SELECT 1 FROM apps WHERE id = @id", ("@id", id));
        return await command.ExecuteScalarAsync() is not null;
    }

    public static async Task<AppRecord?> AppAsync(DbConnection connection, long id)
    {
        var apps = await AppsAsync(Sql.Command(connection, null, $"SELECT {AppColumns} FROM apps WHERE id = @id", ("@id", id)));
        return apps.Count > 0 ? apps[0] : null;
    }

    /// <summary>The applications marked for recommendation other than <paramref name="exceptId"/>, in id order.</summary>
    public static Task<List<AppRecord>> RecommendedAppsAsync(DbConnection connection, long exceptId) =>
        AppsAsync(Sql.Command(connection, null,
            $"SELECT {AppColumns} FROM apps WHERE recommended = 1 AND id <> @id ORDER BY id", ("@id", exceptId)));

    private const string AppColumns =
        "id, slug, title, brief, picture, icon_picture, appstore, googleplay, windows_store, apk, ios_version, android_version, windows_version";

    private static async Task<List<AppRecord>> AppsAsync(DbCommand command)
    {
        await using (command)
        {
            var apps = new List<AppRecord>();
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                apps.Add(new AppRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                    reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7), reader.GetString(8),
                    reader.GetString(9), reader.GetString(10), reader.GetString(11), reader.GetString(12)));
            }
            return apps;
        }
    }

    public static async Task<byte[]?> PictureAsync(DbConnection connection, string name)
    {
        await using var command = Sql.Command(connection, null, "SELECT content FROM pictures WHERE name = @name", ("@name", name));
        return await command.ExecuteScalarAsync() as byte[];
    }
}
