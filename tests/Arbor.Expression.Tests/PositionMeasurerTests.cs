/*
 * Checks that measuring and encoding a replacement from the position and a path gives the same
 * result as building the whole new expression first. For each node of a sample position, the
 * theory folds in a replacement through one PositionMeasurer, started once on that position, and
 * compares it with the tree from Cell.NewBranch. The fact pins what the measure counts and tells
 * apart.
 */
namespace Arbor.Expression.Tests;

public class PositionMeasurerTests
{
    [Theory]
    [InlineData("(= (+ (* 3 x) 4) (- (u- y) (u/ 5)))", "(+ a (u- b))")]
    [InlineData("(* (u- (+ a b)) (u/ (u- c)))", "7")]
    [InlineData("x", "(* 1 x)")]
    public void Folding_a_replacement_measures_and_recognises_the_expression_the_move_builds(string position, string replacement)
    {
        var expression = Expr.Read(position)!;
        var measurer = new PositionMeasurer();
        Assert.Equal(ExpressionMeasure.Of(expression), measurer.Start(expression));

        foreach (var node in Cell.ToNodes(expression))
        {
            // Replacements that share the position's cells, as rules build them, and wholly new ones.
            var shared = Cell.MakeList("+", node.node, node.node)!;
            foreach (var fresh in new[] { shared, Expr.Read(replacement)! })
            {
                var built = Cell.NewBranch(node.path, expression, fresh)!;
                Assert.Equal(ExpressionMeasure.Of(built), measurer.Replaced(node.path, fresh));
                // The built tree is written to text and read back, so the expected code comes from
                // cells that share nothing with the position.
                Assert.Equal(PositionCodeTests.CodeOf(Expr.Read(Cell.AsString(built))), PositionCodeTests.CodeOfReplaced(expression, node.path, fresh));
                Assert.NotEqual(PositionCodeTests.CodeOf(expression), PositionCodeTests.CodeOfReplaced(expression, node.path, fresh));
            }
        }
    }

    [Fact]
    public void Equal_expressions_measure_alike_and_sizes_count_every_node()
    {
        var measure = ExpressionMeasure.Of(Expr.Read("(= (+ x 3) (u- 7))"));

        Assert.Equal(measure, ExpressionMeasure.Of(Expr.Read("(= (+ x 3) (u- 7))")));
        Assert.Equal(6, measure.Nodes);
        // Swapped operands must hash differently: (+ x 3) and (+ 3 x) are separate positions.
        Assert.NotEqual(measure.Hash, ExpressionMeasure.Of(Expr.Read("(= (+ 3 x) (u- 7))")).Hash);
    }
}
