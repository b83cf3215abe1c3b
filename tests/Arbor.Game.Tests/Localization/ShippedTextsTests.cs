/*
 * Checks the texts the game ships, read straight from the assets folder, so a fault in a data file
 * fails a test here. The language tables are read once into a static dictionary, language first
 * and then key, which the tests share and only read. One group of tests compares those tables with
 * each other and with the keys that the catalogue, the rules and the menus ask for. The others
 * open the dialogue documents and the fonts themselves. Failures carry the language, key, file or
 * character at fault, so the data can be mended from the message.
 */
using System.Text.RegularExpressions;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Expression;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.Localization;

/// <summary>The game's own texts in every language it ships: none missing, none empty, none that cannot print.</summary>
public sealed partial class ShippedTextsTests
{
    private static readonly string[] s_languages = ["en", "es", "fr", "pt"];

    /// <summary>
    /// Must stay above s_texts: static initialisers run in textual order, and the reader below
    /// would otherwise get null.
    /// </summary>
    private static readonly string s_assets = Resources.FindDefaultAssetsFolder();

    private static readonly Dictionary<string, Dictionary<string, string>> s_texts = GameTextFiles.Read(s_assets);

    [Fact]
    public void Every_language_has_a_text_for_every_key_and_no_other()
    {
        Assert.Equal(s_languages, s_texts.Keys.Order(StringComparer.Ordinal));
        // The union over the languages, so a key written only in Spanish is reported as missing
        // from the other three.
        var keys = s_texts.Values.SelectMany(t => t.Keys).ToHashSet(StringComparer.Ordinal);
        foreach (var (language, texts) in s_texts)
        {
            var missing = keys.Where(k => !texts.TryGetValue(k, out var text) || string.IsNullOrWhiteSpace(text)).Order(StringComparer.Ordinal).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void The_keys_the_game_looks_up_are_all_written()
    {
        var catalogue = new LevelsAndPuzzles(Catalogue("puzzles.txt"), Catalogue("aliases.txt"), Catalogue("levels.txt"), new PlayerInfo(), false);
        var wanted = catalogue.levels.Select(l => l.name)
            .Concat(catalogue.levels.SelectMany(l => l.puzzles).Select(catalogue.GetPuzzle).Where(p => p.hasComment).Select(p => p.comment!))
            .Concat(Actions.instance.actions.Select(rule => rule.key + "_explanation"))
            .Concat(Actions.instance.actions.Select(rule => MoveName.KeyOf(rule.key)))
            .Append(MoveHistoryList.StartKey)
            .Append(MenuArt.NoActionKey)
            .Append(MenuArt.HelpKey);

        // Looking in English alone is enough, because the test above holds all languages to the
        // same set of keys.
        var missing = wanted.Where(key => !s_texts["en"].ContainsKey(key)).ToList();

        Assert.True(missing.Count == 0, $"no text for {string.Join(", ", missing)}");
    }

    [Fact]
    public void A_translation_keeps_the_placeholders_of_the_English_text()
    {
        // The English text is fetched by indexer, so a key that English lacks ends this test with
        // an exception instead of an entry in the list.
        var wrong = s_texts.Where(l => l.Key != "en")
            .SelectMany(l => l.Value.Where(t => Placeholders(t.Value) != Placeholders(s_texts["en"][t.Key])).Select(t => $"{l.Key} {t.Key}: \"{t.Value}\""))
            .ToList();

        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_dialogue_turn_speaks_every_language()
    {
        var documents = Directory.GetFiles(Path.Combine(s_assets, "dialogues"), "*.cml");
        Assert.NotEmpty(documents);
        foreach (var file in documents)
        {
            using var document = new CML();
            Assert.True(document.OpenFile(file), file);
            var turns = document.Where(node => node.data_type == "turn").ToList();
            Assert.NotEmpty(turns);
            foreach (var turn in turns)
            {
                // English is the turn's own data lines, while the translations are values named by
                // language code. That is why the checks below skip the first entry of s_languages,
                // which must remain "en".
                Assert.True(turn.data.Count > 0, $"{Path.GetFileName(file)}: a turn has no English text");
                var silent = s_languages.Skip(1).Where(language => turn.String(language).Length == 0).ToList();
                Assert.True(silent.Count == 0, $"{Path.GetFileName(file)}: the turn \"{turn.data[0]}\" has no text in {string.Join(", ", silent)}");
                var english = Placeholders(string.Join('\n', turn.data));
                Assert.All(s_languages.Skip(1), language => Assert.Equal(english, Placeholders(turn.String(language))));
            }
        }
    }

    [Fact]
    public void Every_character_of_every_text_has_a_glyph_in_the_game_s_fonts()
    {
        var fonts = Directory.GetFiles(Path.Combine(s_assets, "fonts"), "*.ttf").Select(Font.Load).ToList();
        Assert.NotEmpty(fonts);
        var dialogue = Directory.GetFiles(Path.Combine(s_assets, "dialogues"), "*.cml").SelectMany(File.ReadLines);
        var texts = s_texts.Values.SelectMany(t => t.Values).Concat(dialogue);

        // A character passes only if every font has it, since one font without it is enough to
        // report it. Going by runes keeps a surrogate pair as one code point, and control
        // characters below 0x20 need no glyph. Dialogue files are checked as raw lines, markup
        // included.
        var unprintable = texts
            .SelectMany(text => text.EnumerateRunes().Where(r => r.Value >= 0x20 && fonts.Any(f => !f.HasGlyph(r.Value))).Select(r => $"U+{r.Value:X4} in \"{text}\""))
            .Distinct(StringComparer.Ordinal)
            .ToList();

        Assert.Empty(unprintable);
    }

    private static string Catalogue(string name) => File.ReadAllText(Path.Combine(s_assets, "catalogue", name));

    /// <summary>
    /// Sorted, so a translation may reorder its placeholders but not drop or repeat one: "{1} of
    /// {0}" and "{0} of {1}" both give "{0} {1}".
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(' ', PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    // Format items ({0}) and dialogue keys ({:seeds}).
    [GeneratedRegex(@"\{:?[A-Za-z0-9_]+\}")]
    private static partial Regex PlaceholderPattern();
}
