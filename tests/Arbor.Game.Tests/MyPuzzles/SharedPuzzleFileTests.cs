/*
 * Starts the game with a puzzle file named in its options and checks what comes in from it. The
 * file text is written to a temporary folder, GameScreens or ArborGame.Configure reads it at the
 * start, and the tests look at the catalogue, the log and the played puzzle. Bad lines inside a
 * readable file cost only themselves and leave warnings, whereas a file that cannot be read at all
 * stops the start with a GameOptionsException.
 */
using Arbor.Engine;
using Arbor.Game.Tests.Scenes;
using Arbor.Expression;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Game.Tests.MyPuzzles;

public sealed class SharedPuzzleFileTests
{
    private const string ClassFile = """
        ; From the teacher of class 7b
        (
         (class-1 "Swap" 0 (+ a b) (+ b a))
         (class-2 "Add up" 0 (+ (+ x 2) 3) (+ x 5))
         (leaves-01 "Clash" 0 (+ 2 3) 5)
         (class-3 "Broken" 0 (+ 2 3)
         (week "Week one" () 10 1 (Sums Evaluate) (class-2))
        )
        """;

    [Fact]
    public void A_shared_file_opens_its_puzzle_with_puzzle_and_a_child_plays_it_to_the_end()
    {
        var folder = Directory.CreateTempSubdirectory("shared-play").FullName;
        var file = Write(folder, "class.txt", ClassFile);
        using var game = new GameScreens(new GameOptions { PuzzleId = "class-2", PuzzlesFile = file }, Path.Combine(folder, "data"), shippedCatalogue: true);
        game.WaitForScene(SceneNames.Puzzle);
        // The scene alone is not enough: moves can be played once the machine is in Play with this
        // puzzle's id.
        game.Driver.Until("class-2 on the puzzle screen", () => game.PuzzleMachine.ActiveStateName == "Play" && game.PuzzleMachine.Variables.Get<string>("puzzleId") == "class-2");

        var puzzle = game.Manager.levelsAndPuzzles.GetPuzzle("class-2");
        // The level holds rule names as the file gives them, so they are expanded before the
        // solver can use them. Its moves are then played on the screen by path and key.
        var rules = RuleNameExpansion.Expand(puzzle.level!.validActions, game.Manager.levelsAndPuzzles);
        var way = new PuzzleSolver(rules).Solve(puzzle.challenge!, puzzle.target!).Moves;
        Assert.Equal(2, way.Count);
        foreach (var move in way)
        {
            game.Move(move.Path, move.Key);
        }
        game.WaitForSolvedCard();

        Assert.Equal(2, game.Manager.playerInfo.GetScore("class-2").playerBestScore);
        // An own level opens nothing of the game's.
        Assert.False(game.Manager.playerInfo.IsLevelActive(1));
        // Only the good lines came in; the clash and the broken line were named in the log.
        var catalogue = game.Manager.levelsAndPuzzles;
        // The level "week" lists class-2; no level in the file lists class-1, so that puzzle falls
        // to "my-puzzles", which comes after the file's own level.
        Assert.Equal(["week", "my-puzzles"], catalogue.ownLevels.Select(level => level.id));
        Assert.Equal(["class-2"], catalogue.ownLevels[0].puzzles);
        Assert.Equal(["class-1"], catalogue.ownLevels[1].puzzles);
        Assert.Equal("(+ 2 3)", Cell.AsString(catalogue.GetPuzzle("leaves-01").challenge));
        var warnings = game.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, w => w.Contains("class.txt, line 5:", StringComparison.Ordinal) && w.Contains("puzzle of the game's own", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("class.txt, line 6:", StringComparison.Ordinal) && w.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_every_rule_level_allows_every_rule_of_the_registry()
    {
        var folder = Directory.CreateTempSubdirectory("shared-rules").FullName;
        var file = Write(folder, "class.txt", ClassFile);
        using var game = new GameScreens(new GameOptions { PuzzleId = "class-1", PuzzlesFile = file }, Path.Combine(folder, "data"), shippedCatalogue: true);
        game.WaitForScene(SceneNames.Puzzle);

        // No level of the file lists class-1, so its level is the one that gathers such puzzles.
        var everyRule = game.Manager.levelsAndPuzzles.GetPuzzle("class-1").level!;
        Assert.True(everyRule.isOwn);
        // Compares the sequences, so the keys must also stand in the registry's order.
        Assert.Equal(Actions.instance.actions.Select(rule => rule.key), everyRule.validActions);
    }

    // A file that cannot be used at all stops the start with its reason; the player's data is not touched.
    [Theory]
    [InlineData("missing", "there is no puzzle file")]
    [InlineData("huge", "is larger than")]
    [InlineData("binary", "not UTF-8")]
    public void A_shared_file_that_cannot_be_read_stops_the_start_with_a_clear_reason(string kind, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("shared-bad").FullName;
        var path = Path.Combine(folder, "class.txt");
        // The kind "missing" has no case: nothing is written, and the path leads to no file.
        switch (kind)
        {
            // 300 * 1024 is 307,200 spaces, enough to pass the size limit although the brackets
            // match.
            case "huge":
                File.WriteAllText(path, "(\n" + new string(' ', 300 * 1024) + ")");
                break;
            // The bytes 0xff and 0xfe cannot occur in UTF-8, so decoding fails between two valid
            // brackets.
            case "binary":
                File.WriteAllBytes(path, [0x28, 0xff, 0xfe, 0x29]);
                break;
        }
        using var host = new HeadlessHost(dataFolder: Path.Combine(folder, "data"));

        var error = Assert.Throws<GameOptionsException>(() => ArborGame.Configure(host.Engine, new GameOptions { PuzzlesFile = path }));

        // The message must name the full path as well as the reason, so that the reader knows
        // which file to look at.
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    private static string Write(string folder, string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
