/*
 * Checks the shipped language files of the account screens against the code that uses them. Sheet
 * loads one language's file for one panel as a dictionary, and the tests compare those
 * dictionaries across languages, with the constants of MessageKeys and with the glyphs of the
 * game's fonts. A new sheet title, message constant or language file in the folder is picked up
 * without a change here, but a new language has to be added to s_languages.
 */
using System.Reflection;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.PlatformService;
using Pelcor.Framework.Localization;

namespace Arbor.Game.Tests.Localization;

/// <summary>The account screens' language files as shipped: every language complete, every platform message written.</summary>
public sealed class AccountTextsTests
{
    private static readonly string s_assets = Resources.FindDefaultAssetsFolder();

    private static readonly string[] s_languages = ["EN", "ES", "FR", "PT"];

    /// <summary>The sheets whose panels show the platform's replies, with the reply's message as the key.</summary>
    private static readonly string[] s_replySheets = ["LOGIN_PANEL", "REGISTER_PANEL", "PASSWORD_RESET_PANEL", "DELETE_USER_PANEL"];

    [Fact]
    public void Every_language_has_every_sheet_with_the_same_keys_and_no_empty_text()
    {
        var titles = Settings().sheetTitles;
        // Guards the loop below, which would pass without checking anything if no titles were
        // loaded.
        Assert.Contains("LOGIN_PANEL", titles);
        foreach (var title in titles)
        {
            var english = Sheet("EN", title);
            // EN is compared with itself as well, so that its own texts go through the blank
            // check.
            foreach (var language in s_languages)
            {
                var sheet = Sheet(language, title);
                // Keys are sorted first, so their order in the files is free.
                Assert.Equal(english.Keys.Order(StringComparer.Ordinal), sheet.Keys.Order(StringComparer.Ordinal));
                Assert.DoesNotContain(sheet, e => string.IsNullOrWhiteSpace(e.Value));
            }
        }
    }

    [Fact]
    public void Every_message_key_of_the_platform_has_a_text_in_every_sheet_that_shows_replies()
    {
        // Reads the public constants by reflection, so a new message key is required in the sheets
        // as soon as it is declared. NoNewVersion is exempt.
        var keys = typeof(MessageKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != nameof(MessageKeys.NoNewVersion))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.NotEmpty(keys);

        // Gathers all gaps before asserting, so one failure lists them together in the form
        // "ES_LOGIN_PANEL KEY". ERROR_NO_INTERNET is added by hand to the constants found above.
        var missing = (from language in s_languages
                       from sheet in s_replySheets
                       let texts = Sheet(language, sheet)
                       from key in keys.Append("ERROR_NO_INTERNET")
                       where !texts.ContainsKey(key)
                       select $"{language}_{sheet} {key}").ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_character_of_the_account_texts_has_a_glyph_in_the_game_s_fonts()
    {
        var fonts = Directory.GetFiles(Path.Combine(s_assets, "fonts"), "*.ttf").Select(Font.Load).ToList();

        var missing = Directory.GetFiles(Path.Combine(s_assets, PelcorLanguage.Folder), "*.xml")
            .SelectMany(file => LanguageFile.Read(File.ReadAllText(file)).Values)
            .SelectMany(text => text.EnumerateRunes().Where(r => fonts.Any(f => !f.HasGlyph(r.Value))).Select(r => $"U+{r.Value:X4} in \"{text}\""))
            .Distinct()
            .ToList();

        Assert.Empty(missing);
    }

    /// <summary>
    /// The host is needed just for loading; the settings are used after it has been disposed.
    /// </summary>
    private static PelcorLocalizationSettings Settings()
    {
        using var host = new HeadlessHost();
        return PelcorLocalizationSettings.Load(host.Engine);
    }

    /// <summary>
    /// Language "ES" and sheet "LOGIN_PANEL" give ES_LOGIN_PANEL.xml. A missing file fails the test
    /// with its path.
    /// </summary>
    private static Dictionary<string, string> Sheet(string language, string sheet)
    {
        var path = Path.Combine(s_assets, PelcorLanguage.Folder, $"{language}_{sheet}.xml");
        Assert.True(File.Exists(path), $"{path} is missing");
        return LanguageFile.Read(File.ReadAllText(path));
    }
}
