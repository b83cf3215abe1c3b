/*
 * Checks the text that previews a rule before it is chosen, first as a plain function and then on
 * a running puzzle screen. RulePreview.Of applies a rule to an expression and prints before and
 * after, or gives null when there is nothing to show. The screen tests drive the pointer through
 * PuzzleScreen and read the RulePreviewNote on the controller, whose text, place and visibility
 * follow what is selected, pending and hovered.
 */
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.PuzzlePlay;
using static Arbor.Game.Tests.Presentation.Expressions;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class RulePreviewTests
{
    private static Arbor.Expression.Action Rule(string key) => Actions.instance.actions[Actions.Search(key)];

    [Theory]
    [InlineData("SubEval", "(- 8 3)", null, BracketStyle.Explicit, "8 − 3 → 5")]
    [InlineData("SubEval", "(- 8 3)", null, BracketStyle.Textbook, "8 − 3 → 5")]
    [InlineData("DistrLeft", "(* 2 (+ x 1))", null, BracketStyle.Explicit, "2 × (x + 1) → 2 × x + 2 × 1")]
    [InlineData("DistrLeft", "(* 2 (+ x 1))", null, BracketStyle.Textbook, "2 × (x + 1) → 2x + 2 × 1")]
    [InlineData("AddAssocLeft", "(+ (+ x 2) 3)", null, BracketStyle.Explicit, "(x + 2) + 3 → x + (2 + 3)")]
    [InlineData("AddAssocLeft", "(+ (+ x 2) 3)", null, BracketStyle.Textbook, "x + 2 + 3 → x + (2 + 3)")]
    [InlineData("MulOneLeft", "(* 1 x)", null, BracketStyle.Textbook, "1 × x → x")]
    // A second node that is not an equation completes a two-click rule; a single-click rule ignores one.
    [InlineData("EqualityAdd", "(= (- x 2) 5)", "2", BracketStyle.Textbook, "x − 2 = 5 → x − 2 + 2 = 5 + 2")]
    [InlineData("EqualityAdd", "(= (- x 2) 5)", "2", BracketStyle.Explicit, "x − 2 = 5 → (x − 2) + 2 = 5 + 2")]
    [InlineData("SubEval", "(- 8 3)", "x", BracketStyle.Explicit, "8 − 3 → 5")]
    // No preview where the rule would not rewrite the node.
    [InlineData("SubEval", "(+ 8 3)", null, BracketStyle.Explicit, null)]
    [InlineData("EqualityAdd", "(= (- x 2) 5)", null, BracketStyle.Textbook, null)]
    [InlineData("EqualityAdd", "(= (- x 2) 5)", "(= a b)", BracketStyle.Textbook, null)]
    public void A_preview_is_the_rule_applied_to_the_node_in_the_formulas_notation(
        string key, string node, string? second, BracketStyle brackets, string? preview)
    {
        // A null second stands for a two-click rule whose second node is not yet picked. That is
        // why EqualityAdd on (= (- x 2) 5) gives null alone, but "x − 2 + 2 = 5 + 2" on its right
        // with 2 as the term.
        Assert.Equal(preview, RulePreview.Of(Rule(key), Read(node), second is null ? null : Read(second), brackets));
    }

    [Fact]
    public void Hovering_a_rule_shows_beside_the_menu_what_it_makes_of_the_selected_node()
    {
        using var screen = new PuzzleScreen("leaves-02", shippedCatalogue: true);
        var note = screen.Controller.GetComponent<RulePreviewNote>()!;
        // The empty path is the root, here the whole of 8 − 3. The menu must have opened before a
        // rule button can be hovered.
        screen.ClickNode("");
        screen.WaitForMenu();
        Assert.False(note.isShown);

        screen.HoverAt(PuzzleScreen.Screen(screen.RuleButton("SubEval")));

        Assert.Equal("8 − 3 → 5", note.text);
        Assert.Equal(note.menuPlace!.Transform.LocalPosition, note.card!.Transform.LocalPosition);
        Assert.True(note.card.ActiveInHierarchy);
        // The fixed example stays on the button.
        Assert.Contains("5", screen.RuleButton("SubEval").GetComponent<RulePicture>()!.shownText, StringComparison.Ordinal);

        // Moving the pointer from the button to a plant node must take the note away, though no
        // rule was chosen.
        screen.HoverAt(PuzzleScreen.Screen(screen.Node("L")));
        Assert.False(note.isShown);
    }

    [Fact]
    public void A_two_click_rule_shows_its_preview_above_the_banner_once_a_second_node_is_under_the_pointer()
    {
        using var screen = new PuzzleScreen("balance-01", shippedCatalogue: true);
        // The notation is set before any preview is made, because the expected texts depend on it:
        // the explicit style would print (x − 2) + 2.
        BracketPreference.Write(screen.Host.Engine.Preferences, BracketStyle.Textbook);
        var note = screen.Controller.GetComponent<RulePreviewNote>()!;
        screen.ClickNode("");
        screen.WaitForMenu();
        screen.HoverAt(PuzzleScreen.Screen(screen.RuleButton("EqualityAdd")));
        // Hovering the button alone shows nothing, since EqualityAdd still lacks the term to add.
        Assert.False(note.isShown);

        screen.Click(screen.RuleButton("EqualityAdd"));
        // Clicking the button left the rule waiting for its second node. LR is the 2 in x − 2, so
        // that is the term previewed.
        screen.HoverAt(PuzzleScreen.Screen(screen.Node("LR")));

        Assert.Equal("x − 2 = 5 → x − 2 + 2 = 5 + 2", note.text);
        Assert.Equal(note.bannerPlace!.Transform.LocalPosition, note.card!.Transform.LocalPosition);

        // The preview follows the pointer: R is the 5 on the right side, and it replaces 2 as the
        // term on both sides.
        screen.HoverAt(PuzzleScreen.Screen(screen.Node("R")));
        Assert.Equal("x − 2 = 5 → x − 2 + 5 = 5 + 5", note.text);

        screen.ClickNode("R");
        Assert.False(note.isShown);
        screen.WaitForRest();
        // The move played is the one last previewed, with 5 added to both sides and the sums left
        // unevaluated.
        Assert.Equal("(= (+ (- x 2) 5) (+ 5 5))", screen.Challenge);
    }
}
