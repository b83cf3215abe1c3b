/*
 * Checks the leaves that fly out of the solved card by stepping a headless puzzle screen and
 * reading each leaf's height, opacity and active state. The first test solves the puzzle through
 * its rules and samples the flight as time is stepped; the second calls the card's Show and Hide
 * directly. Both take their timing from the constants of CelebrationLeaves, so a changed duration
 * moves the samples with it.
 */
using Arbor.Content;
using Arbor.Engine.UI;
using Arbor.Game.Tests.PuzzlePlay;

namespace Arbor.Game.Tests.Content;

public sealed class CelebrationLeavesTests
{
    [Fact]
    public void The_leaves_of_a_solved_puzzle_burst_out_then_fall_fade_and_are_gone()
    {
        using var screen = new PuzzleScreen("sum");
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();
        // The left branch has been worked out by now, so the rule on the root, whose path is
        // empty, completes the puzzle.
        screen.ChooseRule("", "AddEval");
        screen.WaitForRest();
        var card = screen.SolvedCardObject;
        screen.Host.StepUntil(() => card.ActiveSelf, "the solved card");
        var leaves = card.Transform.Children.Select(c => c.GameObject).Where(o => o.Name == "Leaf").ToList();
        Assert.Equal(8, leaves.Count);

        // Sample the whole flight every tenth of a second: heights and opacity of each leaf.
        var heights = new List<float[]>();
        var alphas = new List<float[]>();
        for (var t = 0f; t < CelebrationLeaves.Duration - 0.1f; t += 0.1f)
        {
            heights.Add([.. leaves.Select(l => l.Transform.LocalPosition.Y)]);
            alphas.Add([.. leaves.Select(l => l.GetComponent<Sprite>()!.Alpha)]);
            screen.Host.StepSeconds(0.1f);
        }
        // Index of the first sample taken once the burst is over. The loop below starts one later,
        // so both heights it compares lie after the burst; earlier a leaf may still be rising.
        var afterBurst = (int)MathF.Ceiling(CelebrationLeaves.BurstTime / 0.1f);
        for (var leaf = 0; leaf < leaves.Count; leaf++)
        {
            // Once out, every leaf keeps falling; none hangs in mid-air.
            for (var sample = afterBurst + 1; sample < heights.Count; sample++)
            {
                Assert.True(heights[sample][leaf] < heights[sample - 1][leaf], $"leaf {leaf} rose or stopped at sample {sample}");
            }
            Assert.Equal(1f, alphas[0][leaf]);
            Assert.True(alphas[^1][leaf] < 0.25f, $"leaf {leaf} is still at alpha {alphas[^1][leaf]} near the end");
        }

        // Sampling stopped close to the full duration, so this step carries the flight past its
        // end.
        screen.Host.StepSeconds(0.3f);
        Assert.All(leaves, leaf => Assert.False(leaf.ActiveSelf));
        Assert.True(card.ActiveSelf);
    }

    [Fact]
    public void Showing_the_card_again_plays_the_leaves_again_from_the_centre()
    {
        using var screen = new PuzzleScreen("sum");
        var card = screen.Host.Engine.Find("/Solved")!.GetComponent<SolvedCard>()!;
        var leaves = screen.Host.Engine.Find("/Solved")!.GetComponent<CelebrationLeaves>()!;

        card.Show(2, offersNext: true);
        screen.Host.StepSeconds(CelebrationLeaves.Duration + 0.1f);
        Assert.False(leaves.isPlaying);
        Assert.All(leaves.leaves, leaf => Assert.False(leaf.GameObject.ActiveSelf));

        card.Hide();
        card.Show(3, offersNext: true);
        // No frame is stepped after Show, so the restart and the reset of opacity and position
        // must happen within that call.
        Assert.True(leaves.isPlaying);
        Assert.All(leaves.leaves, leaf => Assert.True(leaf.GameObject.ActiveSelf));
        Assert.All(leaves.leaves, leaf => Assert.Equal(1f, leaf.GameObject.GetComponent<Sprite>()!.Alpha));
        Assert.All(leaves.leaves, leaf => Assert.True(leaf.LocalPosition.Length() < 130f));
    }
}
