/*
 * Checks how the player's choice between explicit and textbook brackets is stored, read back and
 * used in drawing. BracketPreference turns the style into a stored name and back, and both the
 * formula and the rule picture follow the stored value. The tests change it through the
 * preferences of the stage's own engine, so drawing and test share one store. Textbook patterns
 * are read from the rule sheet that ships in the assets folder.
 */
using System.Text.RegularExpressions;
using Arbor.Engine;
using Arbor.Presentation;

namespace Arbor.Game.Tests.Presentation;

public sealed partial class BracketChoiceTests : IDisposable
{
    private static readonly RuleSheet Sheet = RuleSheet.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "rules", "patterns.txt")));

    private readonly PlantStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private Preferences Preferences => _stage.Host.Engine.Preferences;

    [Theory]
    [InlineData(null, BracketStyle.Explicit)]
    [InlineData("explicit", BracketStyle.Explicit)]
    [InlineData("textbook", BracketStyle.Textbook)]
    // A value this version does not know, as a newer one might store, falls back to the default.
    [InlineData("Textbook", BracketStyle.Explicit)]
    [InlineData("ruler", BracketStyle.Explicit)]
    public void The_choice_is_read_from_the_preference_store(string? stored, BracketStyle expected)
    {
        // The null case leaves the key unset, which tests the default itself. Names are matched by
        // case, so "Textbook" counts as unknown.
        if (stored is not null)
        {
            Preferences.SetString(BracketPreference.Key, stored);
        }

        Assert.Equal(expected, BracketPreference.Read(Preferences));
    }

    [Fact]
    public void A_choice_is_kept_for_the_next_run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "arbor-brackets-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second opens, so the value can only come from
            // the data folder. The second is disposed on leaving the try block, before the folder
            // is deleted.
            using (var first = new HeadlessHost(dataFolder: folder))
            {
                BracketPreference.Write(first.Engine.Preferences, BracketStyle.Textbook);
            }

            using var second = new HeadlessHost(dataFolder: folder);
            Assert.Equal(BracketStyle.Textbook, BracketPreference.Read(second.Engine.Preferences));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_formula_is_drawn_with_the_players_choice_unless_it_is_given_its_own()
    {
        var model = PlantStage.Layout("(= (+ (- x 2) 2) (+ 5 2))");
        int Brackets() => _stage.Formula.expression!.GetComponentsInChildren<ParenthesesPair>().Count;

        _stage.Formula.Draw(model);
        // Explicit style brackets each operation inside another: the left sum, the difference
        // within it and the right sum. Textbook style needs none for x − 2 + 2 = 5 + 2.
        Assert.Equal(3, Brackets());

        BracketPreference.Write(Preferences, BracketStyle.Textbook);
        _stage.Formula.Draw(model);
        Assert.Equal(0, Brackets());

        // A style set on the formula itself wins over the stored one, which is still textbook
        // here.
        _stage.Formula.brackets = BracketStyle.Explicit;
        _stage.Formula.Draw(model);
        Assert.Equal(3, Brackets());
    }

    [Fact]
    public void A_rule_picture_writes_its_pattern_again_when_the_choice_changes()
    {
        var picture = new GameObject("Button").AddComponent<RulePicture>();
        picture.Size = new System.Numerics.Vector2(600, 60);
        picture.SpriteName = "DistrLeft";
        Assert.Equal("a × (b + c) → a × b + a × c", Plain(picture.shownText));

        // Nothing is set on the picture after this write, so it must notice the change by itself.
        BracketPreference.Write(Preferences, BracketStyle.Textbook);

        Assert.Equal("a × (b + c) → ab + ac", Plain(picture.shownText));
    }

    [Theory]
    [InlineData("AddAssocLeft", "a + b + c → a + (b + c)")]
    [InlineData("AddAssocRight", "a + (b + c) → a + b + c")]
    [InlineData("MulComm", "ab → ba")]
    [InlineData("MulTwo", "2a → a + a")]
    [InlineData("ToMulOne", "a → 1 × a")]
    [InlineData("MulOneLeft", "1 × a → a")]
    [InlineData("MulMinusOne", "−1 × a → −a")]
    [InlineData("NegEval", "−(3) → −3")]
    [InlineData("SubNegToAdd", "a − (−b) → a + b")]
    [InlineData("DivToInv", "a ÷ b → a × (1/b)")]
    [InlineData("EqualityDivide", "cx = b → cx ÷ c = b ÷ c")]
    public void The_rule_pictures_have_textbook_patterns_too(string key, string pattern) =>
        Assert.Equal(pattern, Sheet.PatternOf(key, BracketStyle.Textbook));

    [Fact]
    public void A_choice_that_is_no_style_is_refused_by_name()
    {
        Assert.False(BracketPreference.TryParse("both", out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => BracketPreference.NameOf((BracketStyle)7));
    }

    private static string Plain(string markup) => Markup().Replace(markup, "");

    /// <summary>
    /// Matches a colour tag of six lowercase hex digits or the closing tag, so "[ff8800]a[-]"
    /// becomes "a".
    /// </summary>
    [GeneratedRegex(@"\[(?:[0-9a-f]{6}|-)\]")]
    private static partial Regex Markup();
}
