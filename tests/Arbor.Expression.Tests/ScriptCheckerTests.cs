/*
 * Tests the script checker that other rule tests rely on, by giving it scripts with known defects
 * and expecting the exact problem texts. Most cases start from DistributionScript, a playable
 * script for turning Product into Distributed, and spoil it through the change callback; others
 * build a small script of their own. In the expected texts a plain path is the key of an old node,
 * an N prefix marks a new node and an A prefix an added subtree.
 */
namespace Arbor.Expression.Tests;

public class ScriptCheckerTests
{
    /// <summary>
    /// Paths here are L for a, R for the sum, RL for b and RR for c. In Distributed, a is at LL and
    /// again at RL, b at LR and c at RR.
    /// </summary>
    private static readonly object? Product = Expr.Read("(* a (+ b c))");
    private static readonly object? Distributed = Expr.Read("(+ (* a b) (* a c))");

    // The distribution of a × (b + c) at the root, entry by entry.
    private static Animations DistributionScript(Action<Animations>? change = null)
    {
        // The sum at R moves to the root, the product moves from the root to L, a goes from L to
        // LL and b from RL to LR. No movement names c, which stays at RR. That leaves R and RL of
        // the new tree to be filled by the two new subtrees, whose keys become NR and ARL.
        var script = new Animations("");
        script.AddMovement("R", "", PathEquals);
        script.AddMovement("", "L", PathEquals);
        script.AddMovement("L", "LL", PathStartsWith);
        script.AddMovement("RL", "LR", PathStartsWith);
        script.AddNewSubtree("", "R", Node);
        script.AddNewSubtree("L", "RL", Subtree);
        script.AddLinkReassigment("RL", "", ReplaceLink);
        script.AddLinkReassigment("RR", "NR", ReplaceLink);
        script.AddLinkReassigment("", "R", AlternLink);
        script.AddLinkReassigment("NR", "R", ForceLink);
        script.AddLinkReassigment("ARL", "NR", ForceLink);
        // The change runs last, so a test can replace or insert entries at known indexes of the
        // finished script.
        change?.Invoke(script);
        return script;
    }

    [Fact]
    public void A_playable_script_has_no_problems()
    {
        Assert.Empty(ScriptChecker.Check(Product, Distributed, DistributionScript()));
    }

    [Fact]
    public void An_empty_script_between_trees_of_the_same_shape_is_playable()
    {
        // The operators and letters differ but the paths are the same. Without movements nodes
        // keep their paths, so shape is all that matters here.
        Assert.Empty(ScriptChecker.Check(Expr.Read("(+ a b)"), Expr.Read("(* c d)"), new Animations("")));
    }

    [Fact]
    public void An_old_node_without_a_destination_is_reported()
    {
        // The operand of a unary node is at C, so b is at RC in the old tree. With no movement it
        // stays there, while the new tree ends at R.
        var problems = ScriptChecker.Check(Expr.Read("(+ a (u- b))"), Expr.Read("(+ a b)"), new Animations(""));

        Assert.Contains("Old node \"RC\" moves to \"RC\", which is no node of the new tree", problems);
    }

    [Fact]
    public void A_new_node_nobody_reaches_is_reported()
    {
        var problems = ScriptChecker.Check(Expr.Read("(+ a b)"), Expr.Read("(+ a (u- b))"), new Animations(""));

        Assert.Equal(["Node \"RC\" of the new tree is neither a moved old node nor a new node"], problems);
    }

    [Fact]
    public void A_copied_subtree_root_without_force_link_is_reported()
    {
        var script = new Animations("");
        script.AddMovement("L", "LL", PathStartsWith);
        script.AddMovement("", "L", PathEquals);
        script.AddNewSubtree("", "", Node);
        script.AddNewSubtree("L", "R", Subtree);

        // Without a ForceLink the added root AR would hang from its parent path with the same
        // prefix, which is the key A. Nothing is drawn under that key, so two problems follow from
        // one omission.
        var problems = ScriptChecker.Check(Expr.Read("(u- x)"), Expr.Read("(+ (u- x) x)"), script);

        Assert.Contains("The root \"AR\" of an added subtree is not hung by a ForceLink", problems);
        Assert.Contains("The link of \"AR\" ends at \"A\", which is not drawn", problems);
    }

    [Fact]
    public void An_unfolded_root_hung_from_its_default_parent_is_still_reported()
    {
        // At the root the default parent of "A" is the old root, which is drawn: only the ForceLink rule catches it.
        var script = new Animations("");
        script.AddNewSubtree("", "", CollapsedSubtree);
        script.AddMovement("", "L", PathEquals);

        var problems = ScriptChecker.Check("x", Expr.Read("(/ x x)"), script);

        Assert.Equal(["The root \"A\" of an added subtree is not hung by a ForceLink"], problems);
    }

    [Fact]
    public void Link_ends_that_are_not_drawn_are_reported()
    {
        var problems = ScriptChecker.Check(Product, Distributed, DistributionScript(s =>
        {
            // The wrong RR entry is reported although a later entry hangs RR on NR, which is
            // drawn. Link entries are thus judged one by one, not just by the last one for a key.
            s.linkReassignments.Insert(0, new AnimLinkReassignment("RR", "NX", ReplaceLink));
            s.linkReassignments.Insert(0, new AnimLinkReassignment("L", "Q", AlternLink));
        }));

        // Sorting keeps the order in which the checker reports out of this test.
        Assert.Equal(
            ["The link of \"L\" ends at \"Q\", which is not drawn", "The link of \"RR\" ends at \"NX\", which is not drawn"],
            problems.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Bad_new_subtree_positions_are_reported()
    {
        var problems = ScriptChecker.Check(Product, Distributed, DistributionScript(s =>
        {
            // The first change spoils only the starting position, as R does exist in the new tree.
            // The second spoils only the destination, as RR is a leaf with nothing below it.
            s.newSubtrees[0] = new AnimNewSubtree("X", "R", Node);
            s.newSubtrees.Add(new AnimNewSubtree("", "RRR", Node));
        }));

        Assert.Contains("New Node at \"R\" starts from \"X\", which is no node of the old tree", problems);
        Assert.Contains("New Node at \"RRR\" names no node of the new tree", problems);
    }

    [Fact]
    public void A_copy_needs_the_same_shape_in_the_old_tree()
    {
        var script = new Animations("");
        // The copy covers the new subtree at R, which has a child at RC, but its source L is the
        // leaf a. The child would have to start from LC, which does not exist.
        script.AddNewSubtree("L", "R", Subtree);
        script.AddLinkReassigment("AR", "", ForceLink);

        var problems = ScriptChecker.Check(Expr.Read("(+ a b)"), Expr.Read("(+ a (u- b))"), script);

        Assert.Contains("Copied node \"ARC\" starts from \"LC\", which is no node of the old tree", problems);
        Assert.Contains("Node key \"AR\" is drawn twice", ScriptChecker.Check(
            Expr.Read("(+ a b)"), Expr.Read("(+ a (u- b))"), WithTwice(script)));
    }

    [Fact]
    public void Keys_named_by_the_script_must_be_drawn()
    {
        var problems = ScriptChecker.Check(Product, Distributed, DistributionScript(s =>
        {
            // The script's one new node has the key NR and its one copy the key ARL, so neither NL
            // nor AX is ever drawn.
            s.AtEndVanishNode("NL");
            s.AddLinkReassigment("AX", "", ForceLink);
        }));

        Assert.Equal(
            ["A ForceLink re-hangs \"AX\", which is not drawn", "The script shows or hides \"NL\", which is not drawn"],
            problems);
    }

    /// <summary>
    /// Changes the script it is given and returns the same object, so it must run after the first
    /// check. The second copy starts from R instead of L, yet its key comes from the destination,
    /// giving AR twice.
    /// </summary>
    private static Animations WithTwice(Animations script)
    {
        script.AddNewSubtree("R", "R", Subtree);
        return script;
    }
}
