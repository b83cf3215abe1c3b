/*
 * Serves a game's own requests: whether a newer version exists, which other applications to
 * recommend, how many trophies a player has, the newest saved game, and the storing of reported
 * sessions. Each method checks its form fields before touching the database and reports bad input
 * through the reply's result code and message instead of throwing. Trophies and saved games are
 * read from the sessions that ReportSessionsAsync stores through SessionStore, so a change to what
 * is stored there affects both.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Arbor.PlatformService.Http;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Services;

/// <summary>The per-game endpoints: version check, recommendations, trophies, saved game and session reports.</summary>
public sealed class GameService(PlatformDatabase database, PlatformSettings settings, TimeProvider clock)
{
    public async Task<GameVersionUpdateData> ValidateVersionAsync(FormFields form)
    {
        if (!form.TryGet("so", out var platform) || !TryGetId(form, "game_id", out var gameId) || !form.TryGet("version", out var sent)
            || !VersionText.TryParse(sent, out var sentVersion) || !AppRecord.IsPlatform(platform))
        {
            return new GameVersionUpdateData { S = (int)ECatalogResult.IncompleteURL, M = MessageKeys.IncompleteUrl };
        }
        AppRecord? app;
        await using (var connection = await database.OpenAsync())
        {
            app = await CatalogStore.AppAsync(connection, gameId);
        }
        // Shares its result code with the incomplete request above; only the message tells the two
        // apart.
        if (app is null)
        {
            return new GameVersionUpdateData { S = (int)ECatalogResult.IncompleteURL, M = MessageKeys.UnknownGame };
        }
        // An update is offered only when the sent version is strictly lower than the stored one:
        // 1.2 against 1.3 goes on, 1.3 against 1.3 stops here. A stored version that cannot be
        // parsed also counts as nothing new.
        if (!VersionText.TryParse(app.VersionFor(platform), out var currentVersion) || VersionText.Compare(sentVersion, currentVersion) >= 0)
        {
            return new GameVersionUpdateData { S = (int)ECatalogResult.Ok, M = MessageKeys.NoNewVersion };
        }
        return new GameVersionUpdateData
        {
            S = (int)ECatalogResult.Ok,
            M = MessageKeys.NewVersionAvailable,
            Version =
            [
                new VersionData
                {
                    // Links and versions of all three platforms are sent, although only the
                    // requested platform's version was compared.
                    Appstore = app.AppStore, IosVersion = app.IosVersion, Googleplay = app.GooglePlay,
                    AndroidVersion = app.AndroidVersion, WindowsStore = app.WindowsStore, WindowsVersion = app.WindowsVersion,
                },
            ],
        };
    }

    public async Task<RecommendationsOnlineData> RecommendationsAsync(FormFields form, string baseUrl)
    {
        if (!form.TryGet("so", out var platform) || !TryGetId(form, "game_id", out var gameId)
            || !AppRecord.IsPlatform(platform))
        {
            return new RecommendationsOnlineData { S = (int)ERecommendationsResult.IncompleteURL, M = MessageKeys.IncompleteUrl };
        }
        List<AppRecord> apps;
        await using (var connection = await database.OpenAsync())
        {
            apps = await CatalogStore.RecommendedAppsAsync(connection, gameId);
        }
        // Applications without a store link for the asked platform are left out, so the reply can
        // be Ok with an empty list. The rows are already in memory, so this runs after the
        // connection is closed.
        return new RecommendationsOnlineData
        {
            S = (int)ERecommendationsResult.Ok,
            M = MessageKeys.RecommendationsOk,
            ListRecom = apps.Where(a => !string.IsNullOrEmpty(a.StoreLink(platform))).Select(a => new RecommendationsOnline
            {
                Icon = CatalogService.PictureUrl(baseUrl, a.IconPicture),
                Id = a.Id.ToString(CultureInfo.InvariantCulture),
                Imagename = CatalogService.PictureUrl(baseUrl, a.Picture),
                LinkDescarga = a.StoreLink(platform),
                MobileIcon = CatalogService.PictureUrl(baseUrl, a.IconPicture),
                Title = a.Title,
            }).ToList(),
        };
    }

    public async Task<TrophiesData> TrophiesAsync(FormFields form)
    {
        if (!TryGetId(form, "game_id", out var gameId) || !form.TryGet("player_id", out var playerText))
        {
            return new TrophiesData { S = (int)ECatalogResult.IncompleteURL, M = MessageKeys.IncompleteUrl };
        }
        await using var connection = await database.OpenAsync();
        // A player id that is not a plain number or matches no player is not an error here: the
        // reply is Ok and carries NoMobile in place of a count.
        if (!long.TryParse(playerText, NumberStyles.None, CultureInfo.InvariantCulture, out var playerId)
            || await PlayerStore.FindByIdAsync(connection, null, playerId) is null)
        {
            return new TrophiesData { S = (int)ECatalogResult.Ok, M = MessageKeys.TrophiesOk, Trophies = JsonValue.Create(TrophiesData.NoMobile) };
        }
        // The division below drops the remainder: at 5 sessions per trophy, 4 sessions give 0
        // trophies and 14 give 2.
        var sessions = await SessionStore.CountAsync(connection, null, playerId, gameId);
        return new TrophiesData
        {
            S = (int)ECatalogResult.Ok,
            M = MessageKeys.TrophiesOk,
            Trophies = JsonValue.Create((int)(sessions / settings.SessionsPerTrophy)),
        };
    }

    public async Task<GameData> LoadGameAsync(FormFields form)
    {
        // Unlike in TrophiesAsync, a player id that is not a number is refused as a missing
        // parameter, and the player is not looked up.
        if (!form.TryGet("player_id", out var playerText) || !TryGetId(form, "game_id", out var gameId)
            || !long.TryParse(playerText, NumberStyles.None, CultureInfo.InvariantCulture, out var playerId))
        {
            return new GameData { S = (int)EReportSessionsResult.MissingParameters, M = MessageKeys.MissingParameters };
        }
        await using var connection = await database.OpenAsync();
        // The positional pattern matches only a non-null result, so it serves as the null check as
        // well as the unpacking; no save at all is still an Ok reply.
        return await SessionStore.NewestSaveAsync(connection, playerId, gameId) is var (data, dateEnd)
            ? new GameData { S = (int)EReportSessionsResult.Ok, M = MessageKeys.GameLoaded, GameDataText = data, DateEnd = dateEnd }
            : new GameData { S = (int)EReportSessionsResult.Ok, M = MessageKeys.NoSavedGame };
    }

    public async Task<ReportSessionsResultData> ReportSessionsAsync(FormFields form)
    {
        if (!form.TryGet("game_sessions", out var text))
        {
            return new ReportSessionsResultData { S = (int)EReportSessionsResult.MissingParameters, M = MessageKeys.MissingParameters };
        }
        ReportSessionsData? report;
        try
        {
            // The JSON text "null" deserializes to null without an exception, so it meets
            // malformed text in the same InvalidSessions reply below.
            report = JsonSerializer.Deserialize<ReportSessionsData>(text, ProtocolJson.Options);
        }
        catch (JsonException)
        {
            report = null;
        }
        if (report is null)
        {
            return new ReportSessionsResultData { S = (int)EReportSessionsResult.MissingParameters, M = MessageKeys.InvalidSessions };
        }
        // A report without a session list is treated as an empty one and still goes on to the
        // store.
        var sessions = report.GameSessions ?? [];
        // Refuses the whole report before a write starts. The limit is the cache size divided by
        // the shortest possible session: if that were 100 characters, 5,242,880 / 100 would allow
        // 52,428 sessions, and one more would be refused.
        if (sessions.Count > ClientCache.MaxSessions)
        {
            return new ReportSessionsResultData { S = (int)EReportSessionsResult.MissingParameters, M = MessageKeys.TooManySessions };
        }
        // Dates are the client's local time in an unknown zone; a day ahead of the service's clock covers every zone.
        var rules = new SessionRules(settings.SessionsPerTrophy, settings.TrophySessionsPerReport, settings.MaxSaveLength,
            clock.GetUtcNow().UtcDateTime.AddDays(1));
        // The whole report goes to one StoreAsync call within one transaction, and its three
        // results are passed to the client unchanged.
        var (processed, notProcessed, trophies) = await database.WriteAsync((connection, transaction) =>
            SessionStore.StoreAsync(connection, transaction, sessions, rules));
        return new ReportSessionsResultData
        {
            S = (int)EReportSessionsResult.Ok,
            M = MessageKeys.SessionsReported,
            Processed = processed,
            Noprocessed = notProcessed,
            Trophies = trophies,
        };
    }

    /// <summary>
    /// Accepts plain digits up to 2,147,483,647, so "-1", "+1" and " 1" fail while "0" passes. The
    /// id is set to 0 first because a missing field skips the parse that would otherwise assign it.
    /// </summary>
    private static bool TryGetId(FormFields form, string name, out int id)
    {
        id = 0;
        return form.TryGet(name, out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }
}
