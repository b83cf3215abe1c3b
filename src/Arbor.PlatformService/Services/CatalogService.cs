/*
 * Answers catalogue requests by reading through CatalogStore and shaping the rows into protocol
 * replies; nothing here writes. Each request opens its own connection and releases it when the
 * method ends. Terms and privacy share DocumentAsync, while SummaryAsync turns picture names into
 * absolute addresses with PictureUrl, which GameService also uses.
 */
using System.Globalization;
using Arbor.PlatformService.Http;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Services;

/// <summary>The security questions, the terms and privacy texts, application summaries and the pictures they show.</summary>
public sealed class CatalogService(PlatformDatabase database)
{
    /// <summary>
    /// Asks for inactive questions too. Registration does not use this list: it resolves the
    /// player's choice by position in RegistrationQuestionsAsync.
    /// </summary>
    public async Task<SecurityCuestionData> QuestionsAsync()
    {
        await using var connection = await database.OpenAsync();
        return new SecurityCuestionData
        {
            S = (int)ECatalogResult.Ok,
            M = MessageKeys.CatalogOk,
            CatQuestion = await CatalogStore.QuestionsAsync(connection, activeOnly: false),
        };
    }

    public async Task<TermsData> TermsAsync()
    {
        var (es, en, fr) = await DocumentAsync("terms");
        return new TermsData { S = (int)ECatalogResult.Ok, M = MessageKeys.CatalogOk, Terms = es, TermsEn = en, TermsFr = fr };
    }

    public async Task<PrivacyData> PrivacyAsync()
    {
        var (es, en, fr) = await DocumentAsync("privacy");
        return new PrivacyData { S = (int)ECatalogResult.Ok, M = MessageKeys.CatalogOk, Privacy = es, PrivacyEn = en, PrivacyFr = fr };
    }

    /// <summary>
    /// The three reads are awaited one after another on a single connection. Callers unpack the
    /// tuple by position, so its order must stay Spanish, English, French; a null text is passed on
    /// to the reply as null.
    /// </summary>
    private async Task<(string? Es, string? En, string? Fr)> DocumentAsync(string kind)
    {
        await using var connection = await database.OpenAsync();
        return (await CatalogStore.DocumentAsync(connection, kind, "es"),
            await CatalogStore.DocumentAsync(connection, kind, "en"),
            await CatalogStore.DocumentAsync(connection, kind, "fr"));
    }

    /// <summary>The summary of application <paramref name="idText"/>, or null when there is no such application.</summary>
    public async Task<AppData?> SummaryAsync(string idText, string baseUrl)
    {
        // Only plain digits get as far as the database: "+12", " 12" and a number too big for long
        // give null, the same result as an unknown application.
        if (!long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return null;
        }
        await using var connection = await database.OpenAsync();
        var app = await CatalogStore.AppAsync(connection, id);
        return app is null ? null : new AppData
        {
            Id = app.Id.ToString(CultureInfo.InvariantCulture),
            Slug = app.Slug,
            Title = app.Title,
            Brief = app.Brief,
            Imagename = PictureUrl(baseUrl, app.Picture),
            Appstore = app.AppStore,
            Googleplay = app.GooglePlay,
            WindowsStore = app.WindowsStore,
            Apk = app.Apk,
            Icon = PictureUrl(baseUrl, app.IconPicture),
            IosVersion = app.IosVersion,
            AndroidVersion = app.AndroidVersion,
            WindowsVersion = app.WindowsVersion,
        };
    }

    /// <summary>
    /// Hands on the store's result unchanged, so callers must handle null.
    /// </summary>
    public async Task<byte[]?> PictureAsync(string name)
    {
        await using var connection = await database.OpenAsync();
        return await CatalogStore.PictureAsync(connection, name);
    }

    /// <summary>The absolute address of a stored picture.</summary>
    public static string PictureUrl(string baseUrl, string name) =>
        $"{baseUrl.TrimEnd('/')}{PublicPaths.Pictures}/{Uri.EscapeDataString(name)}";
}
