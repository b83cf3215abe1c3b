/*
 * Runs the game with autoplay on until three puzzles are solved, then compares the text it wrote.
 * The wait ends at the third solve, so exactly three lines are expected, each with moves equal to
 * par.
 */
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

public sealed class AutoplayTests
{
    [Fact]
    public void Autoplay_from_the_start_solves_the_first_bed_through_the_screens_one_line_per_puzzle()
    {
        var lines = new StringWriter();
        using var game = new GameScreens(new GameOptions { Autoplay = true, AutoplayOutput = lines });

        game.Driver.Until("three puzzles solved", () => game.Host.Engine.FindObjectOfType<Autoplayer>()!.solvedCount >= 3, 6000);

        Assert.Equal(
            ["Solved one in 1 move (par 1).", "Solved two in 1 move (par 1).", "Solved three in 2 moves (par 2)."],
            lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
