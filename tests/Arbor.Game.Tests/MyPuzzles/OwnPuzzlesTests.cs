/*
 * Tests how puzzles made by the player are kept in their data folder, grouped into levels and
 * played one after another. Each test makes a fresh temporary folder, starts a headless game on it
 * and adds puzzles through the OwnPuzzles service. The results are then read from the file on disk
 * or from GameManager.instance, the static instance through which the levels and the player's
 * progress are reached. Tests that need an existing file write it before the game starts.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.MyPuzzles;
using Arbor.Progress;

namespace Arbor.Game.Tests.MyPuzzles;

public sealed class OwnPuzzlesTests
{
    /// <summary>
    /// The tests add this same pair again and again, so the ids my-01, my-02 and so on come from
    /// the order of adding and not from the content.
    /// </summary>
    private static readonly object Challenge = new Parser("(+ a b)").Read()!;
    private static readonly object Target = new Parser("(+ b a)").Read()!;

    [Fact]
    public void Keeping_a_puzzle_where_the_file_had_a_bad_line_keeps_the_file_as_it_was_in_a_dated_copy()
    {
        var folder = Directory.CreateTempSubdirectory("own-bad-line").FullName;
        // The second record is bad because (% 1) is not an expression. Rewriting the file drops
        // that record, so the copy is the only place where the player's text survives.
        var old = "(\n (mine \"\" 0 (+ 1 2) 3)\n (broken \"\" 0 (% 1) 3)\n)\n";
        File.WriteAllText(Path.Combine(folder, OwnPuzzles.FileName), old);
        using var host = Start(folder);

        var kept = host.Engine.Services.Get<OwnPuzzles>().Add(Challenge, Target, ["Sums"]);

        Assert.Equal("my-01", kept.id);
        var now = OwnPuzzleFile.Read(File.ReadAllText(Path.Combine(folder, OwnPuzzles.FileName)), "now", GameManager.instance.levelsAndPuzzles);
        Assert.Equal(["mine", "my-01"], now.puzzles.Select(p => p.id));
        var copy = Assert.Single(Directory.GetFiles(folder, "my-puzzles_before_*.txt"));
        Assert.Equal(old, File.ReadAllText(copy));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_nothing_new_is_kept_over_it()
    {
        var folder = Directory.CreateTempSubdirectory("own-unreadable").FullName;
        var path = Path.Combine(folder, OwnPuzzles.FileName);
        // The byte 0xff cannot occur in UTF-8, so the file fails to decode as text, which is a
        // different case from a bad record.
        byte[] damaged = [0x28, 0xff, 0x0a, 0x29];
        File.WriteAllBytes(path, damaged);
        using var host = Start(folder);
        var own = host.Engine.Services.Get<OwnPuzzles>();
        GameManager.instance.DummyCall();

        var error = Assert.Throws<IOException>(() => own.Add(Challenge, Target, null));

        Assert.Contains("left as it is", error.Message, StringComparison.Ordinal);
        // Compared as bytes, because reading the file as text could hide a change to the damaged
        // part.
        Assert.Equal(damaged, File.ReadAllBytes(path));
        Assert.Contains(own.problems, p => p.Contains(OwnPuzzles.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void Puzzles_kept_with_every_family_share_the_every_rule_level_and_others_a_level_of_their_rules()
    {
        var folder = Directory.CreateTempSubdirectory("own-levels").FullName;
        using var host = Start(folder);
        var own = host.Engine.Services.Get<OwnPuzzles>();

        // Null stands for every family. The second and third calls name the same family and must
        // share a level, while the fourth has a different set and gets its own.
        own.Add(Challenge, Target, null);
        own.Add(Challenge, Target, ["Sums"]);
        own.Add(Challenge, Target, ["Sums"]);
        own.Add(Challenge, Target, ["Sums", "Evaluate"]);

        var levels = GameManager.instance.levelsAndPuzzles.ownLevels;
        // The every-rule level comes last although its puzzle, my-01, was added first.
        Assert.Equal(["my-rules-1", "my-rules-2", OwnPuzzles.EveryRuleLevelId], levels.Select(l => l.id));
        Assert.Equal([["my-02", "my-03"], ["my-04"], ["my-01"]], levels.Select(l => l.puzzles));
        // Own levels are numbered on from the game's: the first has idx numLevels, the next
        // numLevels + 1.
        Assert.All(levels, level => Assert.Equal(level.idx, GameManager.instance.levelsAndPuzzles.numLevels + IndexOf(levels, level)));
    }

    [Fact]
    public void After_an_own_levels_last_puzzle_comes_the_next_own_level_and_after_the_last_one_its_own_first_unsolved()
    {
        var folder = Directory.CreateTempSubdirectory("own-next").FullName;
        using var host = Start(folder);
        var own = host.Engine.Services.Get<OwnPuzzles>();
        own.Add(Challenge, Target, ["Sums"]);
        own.Add(Challenge, Target, null);
        own.Add(Challenge, Target, null);
        var manager = GameManager.instance;
        // The levels are now [my-01] and [my-02, my-03]. With my-02 solved, the first unsolved
        // puzzle of the last level is my-03, so my-03 is followed by itself. The step from my-01
        // still leads to my-02, solved or not.
        manager.RegisterResult("my-02", 1, out var opened);

        var afterFirst = NextPuzzle.After(manager.levelsAndPuzzles, manager.playerInfo, "my-01")!;
        var afterLast = NextPuzzle.After(manager.levelsAndPuzzles, manager.playerInfo, "my-03")!;

        Assert.Equal(("my-02", NextPuzzleKind.NewLevel), (afterFirst.PuzzleId, afterFirst.Kind));
        Assert.Equal(("my-03", NextPuzzleKind.SameLevel), (afterLast.PuzzleId, afterLast.Kind));
        Assert.False(opened, "an own puzzle opens no level of the game");
        Assert.False(manager.levelsAndPuzzles.IsLastPuzzle("my-03"));
    }

    private static int IndexOf(IReadOnlyList<Level> levels, Level level) => levels.ToList().IndexOf(level);

    /// <summary>
    /// The caller owns the host and must dispose of it. Any file the game should find has to be in
    /// the folder before this call.
    /// </summary>
    private static HeadlessHost Start(string dataFolder)
    {
        var host = new HeadlessHost(dataFolder: dataFolder);
        ArborGame.Configure(host.Engine, new GameOptions { Scene = PlantsDemoScene.Name });
        return host;
    }
}
