/*
 * Opens the first puzzle of each shipped level on one headless host and checks that it is drawn
 * and playable. The scene is loaded once, with the first level's puzzle; after that the same
 * controller is given each puzzle through PreparePuzzle. AssertApart then checks the layout of
 * both plants, using Half for the room a node takes on either side of its centre.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class ShippedPuzzlesSmokeTests
{
    [Fact]
    public void The_first_puzzle_of_every_shipped_level_opens_with_both_plants_and_formulas_drawn_and_no_nodes_overlapping()
    {
        using var host = new HeadlessHost();
        var levels = GameManager.instance.levelsAndPuzzles.levels;
        Assert.NotEmpty(levels);
        PuzzleScene.Register(host.Engine.Scenes, levels[0].puzzles[0]);
        host.Engine.Scenes.Load(PuzzleScene.Name);
        var controller = host.Engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!;
        // PreparePuzzle is called from outside only after the scene has brought up its own first
        // puzzle.
        host.StepUntil(() => controller.actualPuzzleState is not null, "the first puzzle");

        foreach (var level in levels)
        {
            var id = level.puzzles[0];
            controller.PreparePuzzle(id);
            host.Step();

            Assert.False(controller.isSolved, id);
            foreach (var plant in new[] { controller.challengePlant!, controller.targetPlant! })
            {
                var nodes = plant.plantRoot!.GameObject.GetComponentsInChildren<PlantNode>();
                // One PlantNode per node of the visual model, so a node left over from the
                // previous puzzle or one not built shows up as a wrong count.
                Assert.Equal(plant.visualModel!.visualNodes.Count, nodes.Count);
                AssertApart(id, nodes);
            }
            Assert.NotNull(controller.challengeGraphicExpression!.drawing);
            Assert.NotNull(controller.targetGraphicExpression!.drawing);
            // At least one rule must be allowed, or the player could make no move.
            Assert.True(Enumerable.Range(0, Arbor.Expression.Actions.Count).Any(controller.IsValidAction), id);
        }
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    // Nodes of one row must keep apart by the gap between siblings, as laid out.
    private static void AssertApart(string id, List<PlantNode> nodes)
    {
        foreach (var row in nodes.GroupBy(n => n.visualModelNode!.pos.Y))
        {
            var ordered = row.OrderBy(n => n.visualModelNode!.pos.X).ToList();
            for (var i = 1; i < ordered.Count; i++)
            {
                var a = ordered[i - 1].visualModelNode!;
                var b = ordered[i].visualModelNode!;
                // Centres must lie at least the two half widths apart: a leaf 2 wide beside one 3
                // wide needs 2.5, less 0.01 for rounding.
                Assert.True(b.pos.X - a.pos.X >= (Half(a) + Half(b)) - 0.01f, $"{id}: nodes {a.pathName} and {b.pathName} overlap");
            }
        }
    }

    private static float Half(VisualModelNode node) => node.isLeaf ? node.width / 2 : PlantStyle.BasicVisualNodeHeight / 2;
}
