/*
 * Tests the level selection from its arithmetic up to the played screen. The layout tests call
 * LevelPageLayout directly with plain numbers; the screen tests open a GameScreens, turn pages or
 * play puzzles, and read the pager and the level pages. A page turn is a scroll that blocks
 * clicks, so the tests wait for the pager to be idle before they act again or read the page. Saved
 * builds a player's progress and encodes it as the saved state a game starts from; the keyboard
 * focus tests use it too.
 */
using System.Numerics;
using Arbor.Content;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Each array holds x, y pairs of button centres, with y falling from 0 at the area's top. For
    /// five puzzles the first row is at −(82.5 + 35) = −117.5 and each further row 82.5 + 70 =
    /// 152.5 lower. The array may list just the first buttons, as for twenty.
    /// </summary>
    public static TheoryData<int, float[]> ButtonLayouts => new()
    {
        // Five puzzles: three rows, a gap of (540 − 210) / 4 = 82.5, the odd one centred.
        { 5, [-85, -117.5f, 85, -117.5f, -85, -270, 85, -270, 0, -422.5f] },
        // One puzzle: one row, a gap of (540 − 70) / 2 = 235.
        { 1, [0, -270] },
        { 2, [-85, -270, 85, -270] },
        // Twenty would make ten rows of 70 in 540: the rows widen to four, five rows with a gap of 190 / 6.
        { 20, [-255, -66.666664f, -85, -66.666664f, 85, -66.666664f, 255, -66.666664f] },
    };

    [Theory]
    [MemberData(nameof(ButtonLayouts))]
    public void Puzzle_buttons_spread_down_their_area_in_rows_of_two_that_widen_when_they_would_overlap(int count, float[] firstPositions)
    {
        // The area is 540 high, a button 70 high, and 85 is half the distance between columns: two
        // columns stand at ±85, four at ±85 and ±255.
        var positions = LevelPageLayout.ButtonPositions(count, 540, 70, 85);

        var expected = Enumerable.Range(0, firstPositions.Length / 2).Select(i => new Vector2(firstPositions[2 * i], firstPositions[(2 * i) + 1]));
        // Compared exactly, with no tolerance, which is why the rows for twenty are written as
        // −66.666664.
        Assert.Equal(expected, positions.Take(firstPositions.Length / 2));
        // Covers the buttons the expected array leaves out: sixteen of the twenty.
        Assert.Equal(count, positions.Length);
        // No two buttons of a column overlap, and none leaves the area.
        Assert.All(positions, p => Assert.InRange(p.Y, -540 + 35, -35));
        // Grouping keeps the order of the positions, so each pair is a button and the next one
        // below it in the column; centres 70 apart just touch. A column of one has no pairs and
        // passes.
        Assert.All(positions.GroupBy(p => p.X), column => Assert.All(column.Zip(column.Skip(1)), pair => Assert.True(pair.First.Y - pair.Second.Y >= 70)));
    }

    /// <summary>
    /// These heights are the icons' top edges, not centres. Three icons of 72 in 470 leave gaps of
    /// (470 − 216) / 4 = 63.5, so the tops are 135.5 apart. Eight would need 576, so they shrink by
    /// 470 / 576 to 58.75 each and stack without gaps.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -63.5f, -199f, -334.5f }, 1f)]
    [InlineData(1, new[] { -199f }, 1f)]
    [InlineData(8, new[] { 0f, -58.75f, -117.5f }, 470f / 576)]
    public void Rule_icons_spread_down_their_column_and_shrink_to_fit_when_too_many(int count, float[] firstHeights, float scale)
    {
        var heights = LevelPageLayout.IconPositions(count, 470, 72);

        Assert.Equal(firstHeights, heights.Take(firstHeights.Length).Select(h => MathF.Round(h, 3)));
        Assert.Equal(scale, LevelPageLayout.IconScale(count, 470, 72), 5);
    }

    [Fact]
    public void An_open_page_shows_its_puzzles_where_the_layout_puts_them_and_its_new_rules_a_closed_one_only_its_name_and_lock()
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Levels });
        game.WaitForScene(SceneNames.Levels);

        var pages = game.LevelSelection.levels;
        Assert.Equal(["01 - first", "02 - second", "03 - third"], pages.Select(p => p.GameObject.Name));
        var first = pages[0];
        Assert.False(first.isLocked);
        Assert.Equal(["00 - one", "01 - two", "02 - three"], first.puzzleButtons.Select(b => b.GameObject.Name));
        Assert.Equal(["one", "two", "three"], first.puzzleButtons.Select(b => b.GameObject.Tag));
        Assert.Equal(["A 01", "A 02", "A 03"], first.puzzleButtons.Select(b => b.nameLabel!.Text));
        // The same arguments as in the layout test, so the numbers checked there are the ones the
        // screen uses.
        Assert.Equal(LevelPageLayout.ButtonPositions(3, 540, 70, 85), first.puzzleButtons.Select(b => new Vector2(b.Transform.LocalPosition.X, b.Transform.LocalPosition.Y)));
        Assert.Equal(["1 - AddEval Icon"], first.commandsPosition!.Children.Select(c => c.GameObject.Name));
        Assert.Equal("AddEval", first.commandsPosition.GetChild(0).GameObject.GetComponentInChildren<Sprite>()!.SpriteName);
        // Pages hang below one another, 600 apart; the pager shows the second by raising their
        // parent by 600.
        Assert.Equal(new Vector3(0, -600, 0), pages[1].Transform.LocalPosition);
        Assert.Equal("Counting Leaves", first.nameLabel!.PrintedText);

        var closed = pages[1];
        Assert.True(closed.isLocked);
        // A closed page has no buttons or icons at all, rather than hidden ones.
        Assert.Empty(closed.puzzleButtons);
        Assert.Equal(0, closed.commandsPosition!.ChildCount);
        Assert.Equal("Times and Shares", closed.nameLabel!.PrintedText);
    }

    [Fact]
    public void The_arrows_turn_one_page_with_the_label_changing_when_the_scroll_ends_and_every_click_blocked_meanwhile()
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Levels });
        game.WaitForScene(SceneNames.Levels);
        game.WaitForPagerIdle();
        var pager = game.Pager;
        var (left, right) = (pager.leftPageButton!.GetComponent<Button>()!, pager.rightPageButton!.GetComponent<Button>()!);
        // Three beds and the page of own puzzles after them.
        Assert.Equal("1/4", pager.pagesLabel!.Text);
        Assert.False(left.Interactable);
        Assert.True(right.Interactable);

        game.ClickArrow(next: true);
        // Runs while the scroll is under way: the label still names the old page, and the disabled
        // UI camera is what keeps clicks off the whole screen, not just off the arrows.
        game.Driver.Do("mid-scroll", () =>
        {
            Assert.True(pager.isScrolling);
            Assert.Equal("1/4", pager.pagesLabel.Text);
            Assert.False(pager.uiCamera!.Enabled, "the screen takes no clicks while it scrolls");
            Assert.False(left.Interactable || right.Interactable);
        });
        game.WaitForPagerIdle();
        Assert.Equal("2/4", pager.pagesLabel.Text);
        // The parent has moved up by 600, which brings the page at −600 to the window.
        Assert.Equal(600, pager.pages!.LocalPosition.Y, 3);
        Assert.True(left.Interactable && right.Interactable);

        game.ClickArrow(next: true);
        game.WaitForPagerIdle();
        game.ClickArrow(next: true);
        game.WaitForPagerIdle();
        Assert.Equal("4/4", pager.pagesLabel.Text);
        Assert.False(right.Interactable);
        game.ClickArrow(next: false);
        game.WaitForPagerIdle();
        Assert.Equal("3/4", pager.pagesLabel.Text);
    }

    [Fact]
    public void The_wheel_and_page_keys_turn_the_pages_but_never_past_the_first_or_the_last()
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Levels });
        game.WaitForScene(SceneNames.Levels);
        game.WaitForPagerIdle();
        var overPages = game.Find("/Levels Screen/Pages Window").GetComponent<Panel>()!.ScreenRect.Centre;

        // A positive wheel step asks for the previous page, so on page 1 it must change nothing;
        // the negative step below goes forward.
        game.Wheel(overPages, 1);
        game.WaitForPagerIdle();
        Assert.Equal(1, game.Pager.activePage);
        game.Wheel(overPages, -1);
        game.WaitForPagerIdle();
        Assert.Equal(2, game.Pager.activePage);
        game.PressKey(Key.PageDown);
        game.WaitForPagerIdle();
        Assert.Equal(3, game.Pager.activePage);
        // The page of own puzzles is the last.
        game.PressKey(Key.PageDown);
        game.WaitForPagerIdle();
        // Already on page 4, so this press must leave the page as it is.
        game.PressKey(Key.PageDown);
        game.WaitForPagerIdle();
        Assert.Equal(4, game.Pager.activePage);
        Assert.Equal("4/4", game.Pager.pagesLabel!.Text);
        game.PressKey(Key.PageUp);
        game.WaitForPagerIdle();
        Assert.Equal(3, game.Pager.activePage);
    }

    [Fact]
    public void Solving_enough_puzzles_of_a_bed_opens_the_next_page_on_the_next_visit()
    {
        using var game = new GameScreens();
        game.ClickPlay();
        Assert.True(game.LevelSelection.levels[1].isLocked);

        game.OpenPuzzle("one");
        game.Move("", "AddEval");
        game.WaitForSolvedCard();
        game.Click("next puzzle", () => game.Solved.nextButton!.GameObject);
        // The state alone could be Play for either puzzle, so the id is checked with it before the
        // next move is made.
        game.Driver.Until("two on screen", () => game.PuzzleMachine.ActiveStateName == "Play" && game.PuzzleMachine.Variables.Get<string>("puzzleId") == "two");
        game.Move("", "AddEval");
        game.WaitForSolvedCard();
        game.Click("back to beds", () => game.Solved.backButton!.GameObject);
        game.WaitForScene(SceneNames.Levels);
        game.WaitForPagerIdle();

        // Two of the first bed's three puzzles are solved, and that is enough to open the second
        // bed; the third stays locked.
        var second = game.LevelSelection.levels[1];
        Assert.False(second.isLocked);
        Assert.Equal(["four", "five"], second.puzzleButtons.Select(b => b.puzzleId));
        // Levels count from 0 here, while activePage counts from 1: level 1 is the bed on page 2.
        Assert.True(game.Manager.playerInfo.IsLevelActive(1));
        Assert.True(game.LevelSelection.levels[2].isLocked);
        Assert.Equal(1, game.Pager.activePage);
    }

    [Fact]
    public void Coming_back_from_a_puzzle_shows_its_page()
    {
        // Both beds open: the first is solved, the second has its first puzzle left.
        using var game = new GameScreens(savedData: Saved(levelsOpen: 2, ("one", 1), ("two", 1), ("three", 2)));
        game.ClickPlay();
        // Every puzzle of the first bed has a score, so play leads to the second page, where
        // "four" is still unsolved.
        Assert.Equal(2, game.Pager.activePage);
        game.Click("the previous page", () => game.Pager.leftPageButton!);
        game.WaitForPagerIdle();

        game.OpenPuzzle("three");
        game.PressKey(Key.Escape);
        game.WaitForScene(SceneNames.Levels);
        game.WaitForPagerIdle();

        // The same save led to page 2 from the title, so page 1 here follows from the visit to
        // "three", which is on it.
        Assert.Equal(1, game.Pager.activePage);
    }

    [Fact]
    public void A_puzzle_solved_in_its_par_wears_a_bloom_beside_its_check_one_solved_in_more_moves_only_the_check()
    {
        // Pars in the shipped table: leaves-04 2, leaves-05 2, leaves-07 3, leaves-08 5.
        var saved = Saved(ShippedLevelCount(), 1, ("leaves-04", 3), ("leaves-05", 2), ("leaves-07", 1));
        // The save is sized by the shipped catalogue and opens its first level alone. Scores of 3,
        // 2 and 1 against pars of 2, 2 and 3 give one solve over par, one at par and one under it;
        // leaves-08 has no score.
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Levels }, savedData: saved, shippedCatalogue: true);
        game.WaitForScene(SceneNames.Levels);

        (string Puzzle, bool Checked, bool Bloom)[] expected =
        [
            ("leaves-04", true, false),
            ("leaves-05", true, true),
            // Fewer moves than the par the table knows now still reached it.
            ("leaves-07", true, true),
            ("leaves-08", false, false),
        ];
        // The actual values are looked up by the expected ids, so a failure shows the puzzle
        // beside its two flags.
        Assert.Equal(expected, expected.Select(e => (e.Puzzle, game.Button(e.Puzzle).isSolved, game.Button(e.Puzzle).isSolvedAtPar)));
        var bloom = game.Button("leaves-05").parSprite!;
        Assert.Equal(LevelPictures.BloomName, bloom.SpriteName);
        Assert.True(bloom.GameObject.ActiveInHierarchy);
        // Beside the check, not over it or the name.
        var check = game.Button("leaves-05").checkSprite!;
        // Centres at least half the two widths apart cannot overlap. The difference is signed, so
        // the bloom must also be on the left of the check.
        Assert.True(check.Transform.LocalPosition.X - bloom.Transform.LocalPosition.X >= (check.Size.X + bloom.Size.X) / 2);
    }

    [Fact]
    public void The_bloom_and_the_check_are_told_apart_by_their_outline_alone()
    {
        // A bare engine is enough: the pictures are registered and read without opening a game or
        // a scene.
        using var host = new Arbor.Engine.HeadlessHost();
        var sprites = host.Engine.GetSystem<UiSystem>().Sprites;
        LevelPictures.Register(sprites);
        var check = sprites.Get(LevelPictures.CheckName);
        var bloom = sprites.Get(LevelPictures.BloomName);

        // Counts the pixels that are solid in one picture and clear in the other. More than a
        // tenth of the check's area has to differ: a picture of 64 by 64 would need 410.
        var differing = 0;
        for (var y = 0; y < check.Height; y++)
        {
            for (var x = 0; x < check.Width; x++)
            {
                // The comparisons bind tighter than !=, so this compares two yes-or-no answers,
                // alpha of 128 or more counting as solid. Colour plays no part. The loops follow
                // the check's size, so the bloom must be at least as large.
                if (check.GetPixel(x, y).A >= 128 != bloom.GetPixel(x, y).A >= 128)
                {
                    differing++;
                }
            }
        }
        // The disc is solid where the bloom's petals part: a good share of the silhouette differs.
        Assert.True(differing > check.Width * check.Height / 10, $"only {differing} pixels of the silhouettes differ");
    }

    /// <summary>
    /// Counted from the catalogue itself, with an empty player, so the save keeps its size right
    /// when levels are added.
    /// </summary>
    private static int ShippedLevelCount() =>
        new LevelsAndPuzzles(ShippedText("puzzles.txt"), ShippedText("aliases.txt"), ShippedText("levels.txt"), new PlayerInfo(), false).levels.Count;

    private static string ShippedText(string name) => File.ReadAllText(Path.Combine(Arbor.Engine.Resources.FindDefaultAssetsFolder(), "catalogue", name));

    /// <summary>A saved state with the first <paramref name="levelsOpen"/> levels open and the given best scores.</summary>
    internal static string Saved(int levelsOpen, params (string Id, int Best)[] scores) => Saved(3, levelsOpen, scores);

    /// <summary>
    /// Level info is created first, then levels 0 to levelsOpen − 1 are marked: with 3 and 2, the
    /// first two open and the third stays closed. The shorter overload passes 3, the number of beds
    /// in the small test catalogue.
    /// </summary>
    internal static string Saved(int levels, int levelsOpen, params (string Id, int Best)[] scores)
    {
        var player = new PlayerInfo();
        player.CreateInfoForLevels(levels);
        for (var i = 0; i < levelsOpen; i++)
        {
            player.MarkLevelAsActive(i);
        }
        // A score is stored by puzzle id alone; nothing here checks that the id exists or that its
        // level is open, so the caller must pass a state that makes sense.
        foreach (var (id, best) in scores)
        {
            player.CreateScore(id, best);
        }
        return SavedStateCodec.Write(levels, player);
    }
}
