/*
 * Covers the localization layer from choosing the start language through switching and lookup to
 * parsing sheets and settings. The tests write sheets into a LanguageAssets folder and then touch
 * its Host, which creates the engine and makes it current; files the engine should find at startup
 * must be written before that. PelcorLanguage is called statically but answers for the current
 * engine, so a test with two engines has to select one before each call. Failures are mostly
 * checked through the engine's log, since lookups return a substitute text instead of throwing.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Pelcor.Framework.Localization;
using Pelcor.Framework.Utils;

namespace Arbor.Game.Tests.Localization;

public sealed class PelcorLanguageTests
{
    private const string Login = "LOGIN_PANEL";
    private const string Register = "REGISTER_PANEL";

    /// <summary>
    /// The rows show the precedence. A requested language with files wins even when the system
    /// language is switched off, and a SystemLanguage name beats the culture. A culture matches its
    /// plain code first (pt takes PT over PT_BR) and otherwise a regional one. A requested language
    /// without files does not fall through to the culture: the DE row has ES files and an es
    /// culture, yet starts in the default EN.
    /// </summary>
    public static TheoryData<string[], bool, string, DeviceLanguage, LanguageCode> StartCases => new()
    {
        // Files, use the system's language, default, what the device says, where it starts.
        { ["EN_GB"], true, "EN", new DeviceLanguage { CultureIsoName = "en" }, LanguageCode.EN_GB },
        { ["PT_BR", "EN"], true, "EN", new DeviceLanguage { CultureIsoName = "pt" }, LanguageCode.PT_BR },
        { ["PT", "PT_BR"], true, "EN", new DeviceLanguage { CultureIsoName = "pt" }, LanguageCode.PT },
        { ["EN", "ES"], true, "ES", new DeviceLanguage { CultureIsoName = "ja" }, LanguageCode.ES },
        { ["EN", "ES"], true, "EN", new DeviceLanguage { CultureIsoName = "iv" }, LanguageCode.EN },
        { ["EN", "ES"], true, "EN", new DeviceLanguage { SystemLanguage = "Spanish", CultureIsoName = "en" }, LanguageCode.ES },
        { ["EN", "ZH"], true, "EN", new DeviceLanguage { SystemLanguage = "ChineseSimplified", CultureIsoName = "zh" }, LanguageCode.ZH },
        { ["EN", "ES"], false, "EN", new DeviceLanguage { CultureIsoName = "es" }, LanguageCode.EN },
        { ["EN", "ES", "FR"], false, "EN", new DeviceLanguage { CultureIsoName = "es", Requested = LanguageCode.FR }, LanguageCode.FR },
        { ["EN", "ES"], true, "EN", new DeviceLanguage { CultureIsoName = "es", Requested = LanguageCode.DE }, LanguageCode.EN },
        // A culture name that is no language code reads as English, which wins over the default when it has files.
        { ["EN", "ES"], true, "ES", new DeviceLanguage { CultureIsoName = "xx" }, LanguageCode.EN },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void The_start_language_follows_the_device_the_files_and_the_settings(string[] files, bool useSystem, string fallback, DeviceLanguage device, LanguageCode expected)
    {
        // Device is set in the initializer because the Host getter registers it with the engine on
        // first use; a later assignment would not reach the engine.
        using var assets = new LanguageAssets([Login], useSystem, fallback) { Device = device };
        foreach (var language in files)
        {
            // Each language stores its own code as the text, so the lookup below shows which file
            // was really loaded and not just which language is reported.
            assets.Sheet(language, Login, ("HELLO", language));
        }
        _ = assets.Host;

        Assert.Equal(expected, PelcorLanguage.CurrentLanguage());
        Assert.Equal(expected.ToString(), PelcorLanguage.Get("HELLO", Login));
        Assert.Equal(files.Order(StringComparer.Ordinal), PelcorLanguage.GetLanguages().Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The first variable that is neither null nor empty decides, and its value is cut down to the
    /// language part: es_ES.UTF-8 gives es and en_GB@euro gives en. C, POSIX and no value at all
    /// give iv, the invariant culture, while a three-letter code such as fil is kept whole.
    /// </summary>
    [Theory]
    [InlineData("es_ES.UTF-8", null, null, "es")]
    [InlineData("fr_CA", "de_DE.UTF-8", "es_ES.UTF-8", "fr")]
    [InlineData(null, "pt_BR.UTF-8", "en_US.UTF-8", "pt")]
    [InlineData("", "", "en_GB@euro", "en")]
    [InlineData(null, null, "C.UTF-8", "iv")]
    [InlineData(null, null, "POSIX", "iv")]
    [InlineData(null, null, null, "iv")]
    [InlineData(null, null, "fil_PH", "fil")]
    public void The_desktop_locale_comes_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        // The variables come from a dictionary through the lookup delegate, so the test neither
        // depends on nor changes the environment of the process.
        var device = DeviceLanguage.FromEnvironment(name => variables.GetValueOrDefault(name));

        Assert.Equal(expected, device.CultureIsoName);
        Assert.Null(device.SystemLanguage);
    }

    [Fact]
    public void A_switch_refreshes_every_live_label_and_an_enabled_label_catches_up()
    {
        using var assets = new LanguageAssets([Login])
            .Sheet("EN", Login, ("TITLE", "Log in"))
            .Sheet("ES", Login, ("TITLE", "Iniciar sesión"));
        var host = assets.Host;
        var shown = Localized(host, "Shown");
        var hidden = Localized(host, "Hidden");
        // The label already shows the English text, because Localized steps the engine.
        // Deactivating it now leaves it out of the coming switch.
        hidden.GameObject.SetActive(false);
        host.Step();
        Assert.Equal("Log in", shown.Text);

        Assert.True(PelcorLanguage.SwitchLanguage(LanguageCode.ES));

        // No frame is stepped between the switch and this check, so active labels must be
        // refreshed within SwitchLanguage itself. The inactive one keeps its old text until
        // activation makes it look the text up again.
        Assert.Equal("Iniciar sesión", shown.Text);
        Assert.Equal("Log in", hidden.Text);
        hidden.GameObject.SetActive(true);
        Assert.Equal("Iniciar sesión", hidden.Text);
        // The switch also stores the language code in the engine's preferences.
        Assert.Equal("ES", host.Engine.Preferences.GetString(LanguageTable.LastLanguageKey));
    }

    [Fact]
    public void Switching_to_the_current_language_reloads_its_files_and_tells_the_labels_again()
    {
        using var assets = new LanguageAssets([Login]).Sheet("EN", Login, ("TITLE", "Log in"));
        var label = Localized(assets.Host, "Title");
        // The file is overwritten after the engine has loaded it, so the new text can only appear
        // if the switch reads the file again instead of stopping because the language is
        // unchanged.
        assets.Sheet("EN", Login, ("TITLE", "Sign in"));

        Assert.True(PelcorLanguage.SwitchLanguage(LanguageCode.EN));

        Assert.Equal("Sign in", label.Text);
    }

    [Fact]
    public void Lookups_give_the_key_between_marks_for_a_missing_text_and_nothing_for_a_missing_sheet()
    {
        using var assets = new LanguageAssets([Login, Register]).Sheet("EN", Login, ("TITLE", "Log in"));
        _ = assets.Host;

        // Two kinds of miss are kept apart. Register is a configured sheet without a file, so it
        // exists but is empty and gives the key between marks. NO_SHEET is not configured at all,
        // so it gives an empty text and an error in the log.
        Assert.Equal("!NO_SUCH_KEY!", PelcorLanguage.Get("NO_SUCH_KEY", Login));
        Assert.Equal("!TITLE!", PelcorLanguage.Get("TITLE", Register));
        Assert.False(PelcorLanguage.Has("TITLE", Register));
        Assert.Equal("Log in", PelcorLanguage.Get("TITLE"));
        Assert.Equal("", PelcorLanguage.Get("TITLE", "NO_SHEET"));
        Assert.True(assets.Host.Log.Contains("The sheet with title \"NO_SHEET\" does not exist!", LogLevel.Error));
    }

    [Fact]
    public void Before_any_language_could_be_loaded_a_lookup_is_empty_and_the_missing_file_is_named()
    {
        // The sheet is configured but no language file is written, so nothing can be loaded at
        // startup. The lookup then fails like one for an unknown sheet, which is why the log names
        // LOGIN_PANEL as not existing.
        using var assets = new LanguageAssets([Login]);
        _ = assets.Host;

        Assert.Equal("", PelcorLanguage.Get("TITLE", Login));
        Assert.Equal(LanguageCode.N, PelcorLanguage.CurrentLanguage());
        Assert.True(assets.Host.Log.Contains("Please verify that you have the file: Resources/Languages/EN", LogLevel.Error));
        Assert.True(assets.Host.Log.Contains("The sheet with title \"LOGIN_PANEL\" does not exist!", LogLevel.Error));
    }

    [Fact]
    public void Code_strings_switch_in_any_case_and_an_unknown_one_means_English()
    {
        // Sheets without entries are enough here: a language counts as available through its file,
        // not through its texts.
        using var assets = new LanguageAssets([Login]).Sheet("EN", Login).Sheet("FR", Login);
        _ = assets.Host;

        Assert.True(PelcorLanguage.SwitchLanguage("fr"));
        Assert.Equal(LanguageCode.FR, PelcorLanguage.CurrentLanguage());
        // A known code without files is refused and the current language stays.
        Assert.False(PelcorLanguage.SwitchLanguage(LanguageCode.DE));
        Assert.Equal(LanguageCode.FR, PelcorLanguage.CurrentLanguage());

        // A string that is no code at all behaves differently from DE above: it is logged in upper
        // case, read as English, and the switch succeeds because EN has a file.
        Assert.True(PelcorLanguage.SwitchLanguage("xx"));

        Assert.Equal(LanguageCode.EN, PelcorLanguage.CurrentLanguage());
        Assert.True(assets.Host.Log.Contains("ERORR: There is no language: [XX]", LogLevel.Error));
        Assert.True(assets.Host.Log.Contains("Could not switch from language FR to DE", LogLevel.Error));
    }

    [Fact]
    public void A_first_switch_to_a_language_without_files_falls_back_to_the_first_available_one()
    {
        // With the system language off, the default DE is the one candidate, and it has no files.
        // At startup there is no current language to stay with, so the first available one is
        // loaded, here ES before FR.
        using var assets = new LanguageAssets([Login], useSystemLanguage: false, defaultLanguage: "DE").Sheet("ES", Login).Sheet("FR", Login);
        _ = assets.Host;

        Assert.Equal(LanguageCode.ES, PelcorLanguage.CurrentLanguage());
        Assert.True(assets.Host.Log.Contains("Switched to ES instead", LogLevel.Error));
    }

    [Fact]
    public void Entries_are_read_wherever_they_stand_trimmed_unescaped_once_more_and_the_last_wins()
    {
        // The raw literal drops the common indentation, so the XML declaration stands at the very
        // start of the file, where XML requires it. The entries differ in nesting and in naming
        // their key by id, name or key.
        using var assets = new LanguageAssets([Login]).Raw("EN", Login, """
            <?xml version="1.0" encoding="utf-8"?>
            <!-- a comment -->
            <texts>
              <group name="buttons">
                <entry id="AND">  Terms &amp;amp; privacy
                </entry>
                <entry name="QUOTE">&amp;quot;Hi&amp;quot; &lt;b&gt;</entry>
              </group>
              <entry key="TWICE">first</entry>
              <other key="IGNORED">not an entry</other>
              <entry key="TWICE">second</entry>
              <entry key="EMPTY"/>
              <entry>no key</entry>
            </texts>
            """);
        _ = assets.Host;

        // The text is unescaped twice: the XML parser turns &amp;amp; into &amp;, and the second
        // pass turns that into a plain ampersand. The spaces and the line break around the text
        // are trimmed.
        Assert.Equal("Terms & privacy", PelcorLanguage.Get("AND", Login));
        Assert.Equal("\"Hi\" <b>", PelcorLanguage.Get("QUOTE", Login));
        Assert.Equal("second", PelcorLanguage.Get("TWICE", Login));
        // An entry with no content still exists, so it gives an empty text and not the key between
        // marks.
        Assert.Equal("", PelcorLanguage.Get("EMPTY", Login));
        Assert.False(PelcorLanguage.Has("IGNORED", Login));
    }

    /// <summary>
    /// Entry A is present in all three documents, so finding it would mean that a faulty sheet was
    /// partly or leniently read. The third is well-formed XML and is refused for its document type
    /// declaration.
    /// </summary>
    [Theory]
    [InlineData("<texts><entry key=\"A\">open", "unclosed element")]
    [InlineData("<texts><entry key=\"A\">a <b>bold</b> word</entry></texts>", "an entry holding an element")]
    [InlineData("<!DOCTYPE texts [<!ENTITY lol \"lol\">]><texts><entry key=\"A\">&lol;</entry></texts>", "a document type")]
    public void A_sheet_that_cannot_be_read_is_empty_and_named_while_the_other_sheets_load(string xml, string fault)
    {
        using var assets = new LanguageAssets([Login, Register])
            .Sheet("EN", Login, ("TITLE", "Log in"))
            .Raw("EN", Register, xml);
        _ = assets.Host;

        Assert.Equal("Log in", PelcorLanguage.Get("TITLE", Login));
        // The fault text serves as the assertion message, telling which case failed.
        Assert.True(!PelcorLanguage.Has("A", Register), fault);
        Assert.Contains(assets.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("EN_REGISTER_PANEL is not readable", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names are matched to codes by a fixed mapping. ChineseTraditional gets the same result as an
    /// unknown name or null, so no regional guess is made from it.
    /// </summary>
    [Theory]
    [InlineData("Spanish", LanguageCode.ES)]
    [InlineData("Serbo-Croatian", LanguageCode.SH)]
    [InlineData("Ukrainian", LanguageCode.UK)]
    [InlineData("ChineseTraditional", LanguageCode.N)]
    [InlineData("Klingon", LanguageCode.N)]
    [InlineData(null, LanguageCode.N)]
    public void Named_system_languages_map_to_codes_and_others_to_none(string? name, LanguageCode expected) =>
        Assert.Equal(expected, PelcorLanguage.LanguageNameToCode(name));

    /// <summary>
    /// The cases are the ones where two readers could part ways: absent fields, an explicit null,
    /// and an unknown object whose nested sheetTitles must not be taken for the real one.
    /// </summary>
    [Theory]
    [InlineData("""{"sheetTitles":["A","B"],"useSystemLanguagePerDefault":false,"defaultLangCode":"ES"}""")]
    [InlineData("""{"defaultLangCode":"PT","unknown":{"sheetTitles":["X"]}}""")]
    [InlineData("""{"sheetTitles":null}""")]
    [InlineData("""{}""")]
    public void The_language_settings_read_as_the_reflection_serializer_reads_them(string text)
    {
        var read = PelcorSerialization.FromJson(text, LocalizationSettingsJson.Default.PelcorLocalizationSettings)!;
        var expected = PelcorSerialization.FromJson<PelcorLocalizationSettings>(text)!;

        // The titles are compared on their own, element by element. Inside the tuple below, a
        // collection would be compared by reference and two equal lists would differ.
        Assert.Equal(expected.sheetTitles, read.sheetTitles);
        Assert.Equal((expected.useSystemLanguagePerDefault, expected.defaultLangCode), (read.useSystemLanguagePerDefault, read.defaultLangCode));
    }

    [Fact]
    public void Two_engines_keep_their_own_language()
    {
        using var first = new LanguageAssets([Login]).Sheet("EN", Login, ("T", "en")).Sheet("ES", Login, ("T", "es"));
        using var second = new LanguageAssets([Login]).Sheet("EN", Login, ("T", "en")).Sheet("ES", Login, ("T", "es"));
        // The switch must hit the first engine, so it is made current beforehand. Making the
        // second current later also creates it, and it starts in English in spite of the switch.
        first.Host.Engine.MakeCurrent();
        PelcorLanguage.SwitchLanguage(LanguageCode.ES);

        second.Host.Engine.MakeCurrent();

        Assert.Equal("en", PelcorLanguage.Get("T", Login));
        // Going back shows es without another switch, so the language is held per engine and not
        // in one shared static value.
        first.Host.Engine.MakeCurrent();
        Assert.Equal("es", PelcorLanguage.Get("T", Login));
    }

    /// <summary>
    /// Creates an active label bound to TITLE in the login sheet. Key and sheet are set before the
    /// step, so the component already has both when the engine first runs it and the returned label
    /// shows its text.
    /// </summary>
    private static Label Localized(HeadlessHost host, string name)
    {
        var label = new GameObject(name).AddComponent<Label>();
        var localize = label.GameObject.AddComponent<PelcorLocalize>();
        localize.key = "TITLE";
        localize.sheet = Login;
        host.Step();
        return label;
    }
}
