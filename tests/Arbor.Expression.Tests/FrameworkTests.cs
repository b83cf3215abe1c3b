/*
 * Tests what the rules build on: path helpers, the movement and link records of Animations, and
 * the default behaviour of Action. Records are added to an Animations object first and then
 * queried, and the order of adding decides which one applies. Paths are strings of steps from the
 * root, with the empty string as the root itself.
 */
namespace Arbor.Expression.Tests;

public class FrameworkTests
{
    /// <summary>
    /// The default is returned only for an empty path, which has no letter to drop; L still gives
    /// the empty string.
    /// </summary>
    [Theory]
    [InlineData("LRC", "", "LR")]
    [InlineData("L", "", "")]
    [InlineData("", "", "")]
    [InlineData("", "root", "root")]
    public void Parent_drops_the_last_letter(string path, string defaultPath, string expected)
    {
        Assert.Equal(expected, Action.Parent(path, defaultPath));
    }

    [Fact]
    public void Movements_are_first_match()
    {
        var script = new Animations("");
        script.AddMovement("L", "", PathEquals);
        script.AddMovement("L", "R", PathStartsWith);
        script.AddMovement("R", "L", CollapseSubtree);

        // L meets the exact record first, so the later prefix record is not used. LR misses the
        // exact one and has its prefix L replaced by R, giving RR. RLC lies under R and collapses
        // to L, losing its tail. C matches nothing and stays as it is.
        Assert.Equal("", script.TransformMovementPath("L"));
        Assert.Equal("RR", script.TransformMovementPath("LR"));
        Assert.Equal("L", script.TransformMovementPath("RLC"));
        Assert.Equal("C", script.TransformMovementPath("C"));
    }

    [Fact]
    public void Record_types_keep_their_numbers()
    {
        // Reordering the enum members would still compile but change these numbers.
        Assert.Equal([0, 1, 2], new[] { (int)PathEquals, (int)PathStartsWith, (int)CollapseSubtree });
        Assert.Equal([0, 1, 2], new[] { (int)Node, (int)Subtree, (int)CollapsedSubtree });
        Assert.Equal([0, 1, 2], new[] { (int)ReplaceLink, (int)ForceLink, (int)AlternLink });
    }

    [Fact]
    public void Link_reassignments_set_the_link_ends()
    {
        var script = new Animations("L");
        script.AddLinkReassigment("LL", "R", ReplaceLink);
        script.AddLinkReassigment("LR", "NL", ForceLink);
        script.AddLinkReassigment("L", "LR", AlternLink);
        script.AddLinkReassigment("LL", "X", ForceLink);

        // ReplaceLink changes only the final upper end, and the later record for LL is ignored.
        // ForceLink sets the initial and final upper ends alike. AlternLink changes the lower end
        // instead, and R, without a record, keeps its defaults.
        Assert.Equal(("L", "R", "LL"), Ends(script, "LL"));
        Assert.Equal(("NL", "NL", "LR"), Ends(script, "LR"));
        Assert.Equal(("", "", "LR"), Ends(script, "L"));
        Assert.Equal(("", "", "R"), Ends(script, "R"));
    }

    /// <summary>
    /// For NLR, dropping the last letter leaves NL, and dropping the leading N leaves L. A leading
    /// A is kept.
    /// </summary>
    [Theory]
    [InlineData("LR", "L")]
    [InlineData("L", "")]
    [InlineData("", "")]
    [InlineData("NLR", "L")]
    [InlineData("NL", "")]
    [InlineData("N", "")]
    [InlineData("ALR", "AL")]
    [InlineData("AL", "A")]
    public void Default_link_parent_drops_the_last_letter_and_a_leading_n(string key, string parent)
    {
        Assert.Equal(parent, Animations.DefaultLinkParent(key));
    }

    [Fact]
    public void Define_animations_and_get_blocks_make_fresh_records()
    {
        var rule = Actions.instance.actions[Actions.Search("AddComm")];

        var first = rule.DefineAnimations("R", null);
        var second = rule.DefineAnimations("R", null);
        // Animations can be added to after creation, so a shared instance would carry one caller's
        // records into another's.
        Assert.NotSame(first, second);
        Assert.Equal("R", first.basePath);
        Assert.NotSame(rule.GetBlocks("R"), rule.GetBlocks("R"));
        Assert.Equal(["RL", "RR"], rule.GetBlocks("R").Select(b => b.path));
    }

    [Fact]
    public void Second_click_is_refused_by_single_click_rules_and_for_equations_by_double_click_rules()
    {
        var twoClick = new SecondNodeRule();
        var oneClick = Actions.instance.actions[Actions.Search("ToMulOne")];

        Assert.True(twoClick.isDoubleClick);
        Assert.Equal(3, twoClick.doubleClickColor);
        Assert.True(twoClick.ApplicableSecondClick("x"));
        Assert.True(twoClick.ApplicableSecondClick(Expr.Read("(+ x 0)")));
        Assert.False(twoClick.ApplicableSecondClick(Expr.Read("(= x 0)")));
        Assert.False(oneClick.ApplicableSecondClick("x"));
    }

    private static (string InitialHigh, string FinalHigh, string FinalLow) Ends(Animations script, string key)
    {
        // The initial upper end is passed by reference and must hold the default first, since only
        // some records overwrite it.
        var initialHigh = Animations.DefaultLinkParent(key);
        var finalHigh = script.TransformLinkPath(key, ref initialHigh, out var finalLow);
        return (initialHigh, finalHigh, finalLow);
    }

    // Only the base behaviour of a double-click rule is under test here.
    private sealed class SecondNodeRule() : Action("SecondNode", 3)
    {
        /// <summary>
        /// ApplicableSecondClick is not overridden, so the test reaches the inherited check.
        /// </summary>
        public override bool Applicable(object? node) => true;

        public override object Apply(object? node, object? node2) => node2!;

        public override void ConfigureAnimation(Animations animations, string path, string? path2)
        {
        }

        public override void FillBlocks(string path, List<ColoringInfo> coloring)
        {
        }
    }
}
