/*
 * Checks the rule pictures and the texts that go with them. RuleSheet.Parse turns the lines of the
 * pattern sheet into patterns by key, which are compared with the rules in Actions, and
 * RulePicture writes such a pattern on a card. The tests on texts read the language files directly
 * or set their own texts in the host's localization.
 */
using System.Text.Json;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Presentation;

namespace Arbor.Game.Tests.Presentation;

public sealed class RuleArtTests
{
    /// <summary>
    /// Parsed once for the class; a bad line in the shipped sheet therefore fails the tests of this
    /// class, not just the one for its rule.
    /// </summary>
    private static readonly RuleSheet Sheet = RuleSheet.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "rules", "patterns.txt")));

    public static TheoryData<string> Languages => ["en", "es"];

    [Fact]
    public void Every_rule_has_a_picture()
    {
        var keys = Actions.instance.actions.Select(a => a!.key).Order(StringComparer.Ordinal);
        // Comparing the sorted lists catches a rule without a line as well as a line without a
        // rule.
        Assert.Equal(keys, Sheet.keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("AddComm", "a + b → b + a")]
    [InlineData("AddAssocLeft", "(a + b) + c → a + (b + c)")]
    [InlineData("DistrLeft", "a × (b + c) → a × b + a × c")]
    [InlineData("DivToInv", "a ÷ b → a × (1/b)")]
    [InlineData("SubNegToAdd", "a − (−b) → a + b")]
    [InlineData("MulMinusOne", "(−1) × a → −a")]
    [InlineData("InvMulToMulInv", "1/(a × b) → (1/a) × (1/b)")]
    [InlineData("AddEval", "2 + 3 → 5")]
    [InlineData("NegEval", "−(3) → −3")]
    [InlineData("EqualityAdd", "x − c = b → (x − c) + c = b + c")]
    [InlineData("OneToDivEqual", "1 → a ÷ a")]
    [InlineData("ToMulOne", "a → 1 × a")]
    public void A_picture_shows_the_rule_applied_to_its_example_in_notation(string key, string pattern) =>
        Assert.Equal(pattern, Sheet.PatternOf(key));

    /// <summary>
    /// A line holds the rule's key, an example, the path of the node, where "" is the root, and for
    /// some rules a second path. LL fails because L is the leaf a, EqualityAdd because its second
    /// path is absent, and EqualityDivide because R is 0.
    /// </summary>
    [Theory]
    [InlineData("Nonsense (+ a b) \"\"", "no rule")]
    [InlineData("AddComm (* a b) \"\"", "does not apply")]
    [InlineData("AddComm (+ a b) LL", "no node")]
    [InlineData("EqualityAdd (= x b) \"\"", "second node")]
    [InlineData("EqualityDivide (= x 0) \"\" R", "refuses")]
    [InlineData("AddComm (+ a b) \"\"\nAddComm (+ b a) \"\"", "second time")]
    public void A_wrong_line_in_the_sheet_is_refused_with_its_reason(string text, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => RuleSheet.Parse(text));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_rule_is_explained_in_every_language(string language)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "localization", "game", language, "rules.json");
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
        // The missing keys are gathered first, so one failure names them all; a blank text counts
        // as missing.
        var missing = Actions.instance.actions.Select(a => a!.key + "_explanation").Append(MenuArt.NoActionKey).Append(MenuArt.HelpKey)
            .Where(k => !texts.TryGetValue(k, out var text) || string.IsNullOrWhiteSpace(text)).ToList();
        Assert.True(missing.Count == 0, "Missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_rule_picture_writes_its_pattern_on_the_card_in_a_size_that_fits()
    {
        using var host = new HeadlessHost();
        var drawList = host.Engine.GetSystem<Arbor.Engine.Drawing.FrameRenderer>().DrawList;
        var item = new GameObject("Button");
        item.Transform.LocalPosition = new System.Numerics.Vector3(200, 200, 0);
        var picture = item.AddComponent<RulePicture>();
        picture.Size = new System.Numerics.Vector2(160, 60);
        picture.SpriteName = "DistrLeft";
        Assert.Same(RulePicture.Card, picture.Picture);
        Assert.Contains("a", picture.shownText, StringComparison.Ordinal);
        host.Step();

        var texts = Enumerable.Range(0, drawList.Count)
            .Where(i => drawList[i].Kind == Arbor.Engine.Drawing.DrawKind.Text)
            .Select(i => drawList[i]).ToList();
        // Texts with the same Y form a line, ordered by X within it, so the check does not depend
        // on the order of the draw calls. The break must fall before the arrow.
        var lines = texts.GroupBy(c => c.Y).OrderBy(g => g.Key).Select(g => string.Concat(g.OrderBy(c => c.X).Select(c => drawList.TextOf(c))));
        Assert.Equal(["a × (b + c)", "→ a × b + a × c"], lines);
        // The card is 160 wide around x = 200, so texts must be placed between 120 and 280.
        Assert.All(texts, c => Assert.InRange(c.X, 200 - 80, 200 + 80));
        Assert.True(texts[0].FontSize < 34f, "a long pattern is written smaller, on two lines");

        // An ordinary Sprite given a rule's name gets the card too, without the pattern being
        // checked here.
        var plain = new GameObject("Plain").AddComponent<Sprite>();
        plain.SpriteName = "AddComm";
        Assert.Same(RulePicture.Card, plain.Picture);
    }

    [Fact]
    public void The_menu_notes_follow_the_language()
    {
        using var host = new HeadlessHost();
        var localization = host.Engine.GetSystem<UiSystem>().Localization;
        localization.SetTexts("en", new Dictionary<string, string> { [MenuArt.NoActionKey] = "Nothing fits." });
        localization.SetTexts("es", new Dictionary<string, string> { [MenuArt.NoActionKey] = "Nada sirve." });
        var note = host.Engine.Instantiate(MenuArt.NoActionDisplay);
        var label = note.GetComponentInChildren<Label>()!;
        Assert.Equal("Nothing fits.", label.PrintedText);
        // The note is not created again after the switch, so the label has to look its text up by
        // key and not keep the first one.
        localization.Language = "es";
        Assert.Equal("Nada sirve.", label.PrintedText);
        Assert.NotNull(host.Engine.Instantiate(MenuArt.HelpDisplay).GetComponentInChildren<Label>()!.Key);
    }
}
