/*
 * Holds the shipped texts to the way the game is played. One test plays the clicks that a puzzle's
 * comment describes and expects them to solve it; a second reads the catalogue and fails when a
 * comment that mentions clicking is absent from the table of played instructions. The last one
 * splits the shipped texts and dialogue files into words and looks for those of a touch screen. A
 * new instructing comment therefore needs a new row in Instructions.
 */
using Arbor.Engine;
using Arbor.Game.Tests.PuzzlePlay;
using Arbor.Localization;
using Arbor.Progress;

namespace Arbor.Game.Tests.Content;

/// <summary>The shipped texts against how the game is played: on a desktop, with the mouse.</summary>
public sealed class ShippedWordingTests
{
    // Words of a touch screen, by language; a desktop player clicks.
    private static readonly Dictionary<string, string[]> s_touchWords = new(StringComparer.Ordinal)
    {
        ["en"] = ["tap", "taps", "tapping", "touch"],
        ["es"] = ["toca", "tocar", "toque", "pulsa"],
    };

    /// <summary>
    /// A comment that tells the player what to click: its puzzle, the parts of its instruction in the order the
    /// English text must give them, and the clicks that instruction stands for (node, rule, second node or none).
    /// </summary>
    public static TheoryData<string, string[], string, string, string?> Instructions => new()
    {
        { "leaves-01", ["Click the +", "pick the rule"], "", "AddEval", null },
        { "flips-04", ["Click the 1", "pick the rule", "click another leaf"], "R", "OneToDivEqual", "L" },
        { "balance-01", ["Click the = sign", "pick the rule", "click the 2"], "", "EqualityAdd", "LR" },
        { "balance-02", ["click the = sign", "pick the rule", "click the 4"], "", "EqualitySubtract", "LR" },
        { "equations-01", ["click the = sign", "pick the rule", "click the 2"], "", "EqualityDivide", "LL" },
    };

    [Theory]
    [MemberData(nameof(Instructions))]
    public void A_comment_s_clicks_played_in_its_order_solve_its_puzzle(
        string puzzleId, string[] order, string node, string rule, string? secondNode)
    {
        using var screen = new PuzzleScreen(puzzleId, shippedCatalogue: true);
        // The puzzle stores a text key, not the text itself, so the comment is read through the
        // localization the player sees.
        var comment = screen.Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Localization.Get(screen.Manager.levelsAndPuzzles.GetPuzzle(puzzleId).comment!);
        var from = 0;
        foreach (var part in order)
        {
            // Each search starts where the last part ended, so the parts must appear in order and
            // cannot overlap. For "balance-01", "pick the rule" counts only after "Click the =
            // sign", and "click the 2" only after both.
            var at = comment.IndexOf(part, from, StringComparison.Ordinal);
            Assert.True(at >= 0, $"\"{comment}\" does not say \"{part}\" after \"{comment[..from]}\"");
            from = at + part.Length;
        }

        screen.ChooseRule(node, rule);
        if (secondNode is not null)
        {
            // Some rules need a second node: choosing the rule leaves the move open, and this
            // click completes it.
            screen.ClickNode(secondNode);
        }
        screen.WaitForRest();

        Assert.True(screen.Controller.isSolved, $"{puzzleId} is at {screen.Challenge} after its comment's clicks");
        // Two clicks on the tree still make one move, so a comment must describe a solution of a
        // single move.
        Assert.Equal(1, screen.Controller.movementCount);
    }

    [Fact]
    public void Every_comment_that_tells_what_to_click_is_played_above()
    {
        var assets = Resources.FindDefaultAssetsFolder();
        var english = GameTextFiles.Read(assets)["en"];
        var catalogue = new LevelsAndPuzzles(
            File.ReadAllText(Path.Combine(assets, "catalogue", "puzzles.txt")),
            File.ReadAllText(Path.Combine(assets, "catalogue", "aliases.txt")),
            File.ReadAllText(Path.Combine(assets, "catalogue", "levels.txt")),
            new PlayerInfo(),
            false);
        // The first column of the table is the puzzle's id.
        var played = Instructions.Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);

        // Only puzzles listed in a level are looked at. One without a comment, or whose key has no
        // English text, is passed over, and "Click" and "click" both count.
        var instructing = catalogue.levels.SelectMany(level => level.puzzles)
            .Where(id => catalogue.GetPuzzle(id).comment is { } key && english.TryGetValue(key, out var text)
                && text.Contains("click", StringComparison.OrdinalIgnoreCase))
            .ToList();

        // Without this, a catalogue in which no instruction was found would let the check below
        // pass on an empty list.
        Assert.NotEmpty(instructing);
        Assert.All(instructing, id => Assert.Contains(id, played));
    }

    [Fact]
    public void No_shipped_text_speaks_of_tapping()
    {
        var assets = Resources.FindDefaultAssetsFolder();
        // Dialogue lines carry no language, so they get an empty one, which Touching takes as a
        // reason to compare with the words of both languages.
        var texts = GameTextFiles.Read(assets)
            .SelectMany(language => language.Value.Select(text => (language.Key, Where: text.Key, Text: text.Value)))
            .Concat(Directory.EnumerateFiles(Path.Combine(assets, "dialogues"), "*.cml")
                .SelectMany(file => File.ReadAllLines(file).Select(line => (Key: "", Where: Path.GetFileName(file), Text: line))))
            .ToList();
        // Proves that the Spanish texts were really read; otherwise their absence would look like
        // clean wording.
        Assert.Contains(texts, t => t.Key == "es");

        var found = texts
            .SelectMany(t => Words(t.Text).Where(word => Touching(t.Key, word)).Select(word => $"{t.Where}: \"{word}\" in \"{t.Text}\""))
            .ToList();

        Assert.Empty(found);
    }

    /// <summary>
    /// Whole words are compared in lower case, so "Tap" is found while "tape" is not. A language
    /// without a word list matches nothing.
    /// </summary>
    private static bool Touching(string language, string word) =>
        (language.Length == 0 ? s_touchWords.Values.SelectMany(w => w) : s_touchWords.GetValueOrDefault(language) ?? [])
            .Contains(word.ToLowerInvariant(), StringComparer.Ordinal);

    /// <summary>
    /// Punctuation has to be cut off, including the Spanish opening marks, or "¡Toca" would not
    /// equal "toca".
    /// </summary>
    private static IEnumerable<string> Words(string text) =>
        text.Split((char[])[' ', ',', '.', ':', ';', '!', '?', '¡', '¿', '"', '(', ')', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries);
}
