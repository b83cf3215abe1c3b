/*
 * Checks how TutorialFormula turns its list of paths into colours, and that a board applies them
 * to a formula, a plant or both. The component is added to the board after its children, and one
 * host step passes before its colouring is read.
 */
using Arbor.Engine;
using Arbor.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class TutorialFormulaTests
{
    [Fact]
    public void Entry_i_colours_its_paths_with_colour_and_layer_i()
    {
        var coloring = TutorialFormula.Coloring(["L,R", "LL"]);
        // Colour and layer count from 1: the first entry, "L,R", is split at the comma into two
        // paths that share 1, and "LL" gets 2.
        Assert.Equal([("L", 1, 1), ("R", 1, 1), ("LL", 2, 2)], coloring.Select(c => (c.path, c.colorIndex, c.layer)));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_board_draws_whichever_of_formula_and_plant_it_has_with_the_colours_at_full_strength(bool withFormula, bool withPlant)
    {
        using var screen = new PuzzleScreen("swap");
        var board = new GameObject("Board");
        if (withFormula)
        {
            var formula = new GraphicExpression();
            FormulaArt.Equip(formula);
            new GameObject("Formula", board).AddComponent(formula);
        }
        if (withPlant)
        {
            var plant = new Plant { plantName = "Tutorial" };
            PlantArt.Equip(plant, isTarget: false);
            new GameObject("Plant", board).AddComponent(plant);
        }
        var tutorial = board.AddComponent(new TutorialFormula { formula = "(* (+ a b) c)", coloringPaths = ["L,R", "LL"] });
        screen.Host.Step();

        var blocks = tutorial.coloring!;
        // The paths L, R and LL name three nodes, and each gives one coloured object in the
        // formula and one in the plant, so a board with both has six.
        Assert.Equal((withFormula ? 3 : 0) + (withPlant ? 3 : 0), blocks.objects.Count);
        Assert.All(blocks.widgets, w => Assert.Equal(w.alpha, w.widget.Alpha));
        Assert.All(blocks.widgets, w => Assert.True(w.alpha > 0));
        if (withPlant)
        {
            // A tutorial plant is just a picture, so its nodes have no puzzle controller to report
            // to.
            Assert.Null(board.GetComponentInChildren<PlantNode>()!.expressionTreesManager);
        }
    }
}
