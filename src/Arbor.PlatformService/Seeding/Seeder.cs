/*
 * Fills the database with catalogue rows, documents, pictures and demo accounts. Catalogue writes
 * are upserts, so a repeat overwrites the columns named in the update, but rows that have left the
 * seed data are not deleted. Each public method hands its writes to PlatformDatabase.WriteAsync as
 * one callback, whose connection and transaction are passed down to every statement. The catalogue
 * has to be written before the players, because WritePlayersAsync reads the candidate answers back
 * from the database.
 */
using System.Globalization;
using Arbor.PlatformService.Security;
using Arbor.PlatformService.Storage;
using System.Data.Common;

namespace Arbor.PlatformService.Seeding;

/// <summary>
/// Writes the demo content. Running it again updates catalogue entries in place and leaves existing players
/// (and their passwords) alone.
/// </summary>
public sealed class Seeder(PlatformDatabase database, PlatformSettings settings, SecretHasher hasher)
{
    public Task WriteCatalogueAsync(SeedData data) => database.WriteAsync(async (connection, transaction) =>
    {
        // Questions go in ahead of the answers that refer to them by question_id. Their status is
        // overwritten on a repeat, unlike that of the answers.
        foreach (var q in data.Questions)
        {
            await ExecuteAsync(connection, transaction, """
                INSERT INTO questions (id, question, status) VALUES (@id, @text, @status)
                ON CONFLICT (id) DO UPDATE SET question = excluded.question, status = excluded.status
                """, ("@id", q.Id), ("@text", q.Question), ("@status", q.Status));
        }
        foreach (var a in data.Answers)
        {
            // The update leaves status out: a new answer starts at '1', and a status changed later
            // in the database survives another run.
            await ExecuteAsync(connection, transaction, """
                INSERT INTO answers (id, question_id, answer, status) VALUES (@id, @question, @text, '1')
                ON CONFLICT (id) DO UPDATE SET question_id = excluded.question_id, answer = excluded.answer
                """, ("@id", a.Id), ("@question", a.Question), ("@text", a.Answer));
        }
        // The conflict target is the pair of kind and language, so each of the six texts keeps a
        // single row.
        foreach (var ((kind, language), body) in data.Documents)
        {
            await ExecuteAsync(connection, transaction, """
                INSERT INTO documents (kind, language, body) VALUES (@kind, @language, @body)
                ON CONFLICT (kind, language) DO UPDATE SET body = excluded.body
                """, ("@kind", kind), ("@language", language), ("@body", body));
        }
        foreach (var app in data.Apps)
        {
            // Picture names come from the slug: "pine" gives pine.png and pine-icon.png. Slugs
            // must therefore differ between apps, the served game included, or one app would
            // overwrite the other's pictures. The single seed version fills all three platform
            // versions.
            await WriteAppAsync(connection, transaction, new AppRecord(app.Id, app.Slug, app.Title, app.Brief,
                $"{app.Slug}.png", $"{app.Slug}-icon.png", app.AppStore, app.GooglePlay, app.WindowsStore, app.Apk,
                app.Version, app.Version, app.Version), app.Colour);
        }
    });

    /// <summary>The served game's entry, written from the settings at every start so that a new version setting takes effect at once.</summary>
    public Task WriteOwnGameAsync(SeedGame game) => database.WriteAsync((connection, transaction) =>
        WriteAppAsync(connection, transaction, new AppRecord(settings.GameId, game.Slug, settings.GameTitle, game.Brief,
            $"{game.Slug}.png", $"{game.Slug}-icon.png", settings.AppStoreLink, settings.GooglePlayLink, settings.WindowsStoreLink,
            "", settings.CurrentVersion, settings.CurrentVersion, settings.CurrentVersion), game.Colour));

    private static async Task WriteAppAsync(DbConnection connection, DbTransaction transaction, AppRecord app, string colour)
    {
        // Here recommended is 1 on insert and absent from the update, so a value changed later in
        // the database is kept.
        await ExecuteAsync(connection, transaction, """
            INSERT INTO apps (id, slug, title, brief, picture, icon_picture, appstore, googleplay, windows_store, apk,
                              ios_version, android_version, windows_version, recommended)
            VALUES (@id, @slug, @title, @brief, @picture, @icon, @appstore, @googleplay, @windows, @apk, @ios, @android, @winver, 1)
            ON CONFLICT (id) DO UPDATE SET slug = excluded.slug, title = excluded.title, brief = excluded.brief,
                picture = excluded.picture, icon_picture = excluded.icon_picture, appstore = excluded.appstore,
                googleplay = excluded.googleplay, windows_store = excluded.windows_store, apk = excluded.apk,
                ios_version = excluded.ios_version, android_version = excluded.android_version,
                windows_version = excluded.windows_version
            """,
            ("@id", app.Id), ("@slug", app.Slug), ("@title", app.Title), ("@brief", app.Brief), ("@picture", app.Picture),
            ("@icon", app.IconPicture), ("@appstore", app.AppStore), ("@googleplay", app.GooglePlay), ("@windows", app.WindowsStore),
            ("@apk", app.Apk), ("@ios", app.IosVersion), ("@android", app.AndroidVersion), ("@winver", app.WindowsVersion));
        // Both pictures are redrawn on every write and stored in the same transaction as the row
        // that names them. A colour that ParseColour refuses throws here, after the row's
        // statement has run.
        await WritePictureAsync(connection, transaction, app.Picture, PictureArt.Banner(colour));
        await WritePictureAsync(connection, transaction, app.IconPicture, PictureArt.Icon(colour));
    }

    private static Task WritePictureAsync(DbConnection connection, DbTransaction transaction, string name, byte[] png) =>
        ExecuteAsync(connection, transaction, """
            INSERT INTO pictures (name, content) VALUES (@name, @content)
            ON CONFLICT (name) DO UPDATE SET content = excluded.content
            """, ("@name", name), ("@content", png));

    /// <summary>Adds the demo players that do not exist yet; the number added.</summary>
    public async Task<int> WritePlayersAsync(SeedData data)
    {
        // Both password checks come before any database access, so a bad setting fails without
        // touching the accounts.
        if (string.IsNullOrEmpty(settings.DemoPassword))
        {
            throw new SettingsException("Platform:DemoPassword must be set to seed demo players.");
        }
        if (!FieldLimits.IsPasswordLengthValid(settings.DemoPassword))
        {
            throw new SettingsException(string.Create(CultureInfo.InvariantCulture,
                $"Platform:DemoPassword must be {FieldLimits.MinPasswordLength} to {FieldLimits.MaxPasswordLength} characters long."));
        }
        // The records are built before the write begins, because NewPlayer.Create takes the hasher
        // and PBKDF2 is slow by design; inside the callback it would keep the transaction open
        // meanwhile. The block also disposes the reading connection before WriteAsync is called.
        var players = new List<NewPlayer>();
        await using (var connection = await database.OpenAsync())
        {
            foreach (var p in data.Players)
            {
                var candidates = await CatalogStore.ActiveAnswerTextsAsync(connection, p.Question);
                // Existing names are not filtered out here, so a repeat run still builds a record
                // for each seed player and drops it at the insert.
                players.Add(NewPlayer.Create(hasher, p.Username, settings.DemoPassword, p.Avatar, p.Age, p.Question, p.Answer, candidates));
            }
        }
        return await database.WriteAsync(async (connection, transaction) =>
        {
            var added = 0;
            foreach (var player in players)
            {
                // A null from InsertAsync means that no player was added and counts as 0: with
                // three seed players of whom one exists, the result is 2.
                added += await PlayerStore.InsertAsync(connection, transaction, player) is null ? 0 : 1;
            }
            return added;
        });
    }

    private static async Task ExecuteAsync(
        DbConnection connection, DbTransaction transaction, string text, params (string, object?)[] parameters)
    {
        // Values travel as parameters instead of being spliced into the SQL, so an apostrophe in a
        // title needs no escaping. The affected row count is discarded, so callers cannot tell an
        // insert from an update.
        await using var command = Sql.Command(connection, transaction, text, parameters);
        await command.ExecuteNonQueryAsync();
    }
}
