/*
 * Checks how GameManager starts, restores, unlocks and saves progress, mostly on the fixture's
 * small catalogue and once on the shipped assets. Reading GameManager.instance builds the manager
 * in the current engine and loads the saved state, so a host must exist first and a FakeSaveBridge
 * must be added before that read. The tests then look at playerInfo and at what the bridge
 * recorded. The palette colour tests need no engine, as they call the parser directly.
 */
using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

public class GameManagerTests
{
    [Fact]
    public void A_first_start_without_a_save_bridge_unlocks_level_zero_and_saves_nothing()
    {
        using var fixture = new GameManagerFixture();
        var manager = GameManager.instance;

        Assert.Equal("GameManager", manager.GameObject.Name);
        Assert.True(manager.GameObject.SurvivesSceneLoads);
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(manager.playerInfo.IsLevelActive));
        Assert.All(manager.playerInfo.GetScores(), s => Assert.Equal(0, s.playerBestScore));
        // This is LA's card number, as LA is the only level open.
        Assert.Equal(2, manager.playerInfo.knownQRButtons);

        var record = SavedStateCodecTests.Inflate(manager.StateToString());
        // Three level flags and seven scores are written, in catalogue order and with "loose"
        // among them although no level lists it.
        Assert.Equal(SavedStateCodecTests.Record(3, 0, 7, ("a1", 0), ("a2", 0), ("a3", 0), ("b1", 0), ("b2", 0), ("c1", 0), ("loose", 0)), record);

        // With no bridge in the engine, saving and reporting must both return quietly; an
        // exception here fails the test.
        manager.SaveInfo();
        manager.ReportActivity("3,x");
        // Two solved puzzles meet LA's need of 2, so the next level is due to open.
        Assert.True(manager.CheckLevelStatus(Solve(manager, "a1", "a2")));
    }

    [Fact]
    public void The_instance_is_made_once_and_again_after_it_was_destroyed_or_the_game_quit()
    {
        using var fixture = new GameManagerFixture();
        var first = GameManager.instance;
        Assert.Same(first, GameManager.instance);
        Assert.Single(fixture.Host.Engine.FindObjectsOfType<GameManager>());

        first.GameObject.Destroy();
        // The frame lets the destruction take effect before the instance is asked for again.
        fixture.Host.Step();
        var second = GameManager.instance;
        Assert.NotSame(first, second);

        // A second engine gets its own manager, even though the first fixture has not been
        // disposed yet.
        using var other = new GameManagerFixture();
        Assert.NotSame(second, GameManager.instance);
    }

    [Fact]
    public void Progress_is_restored_from_the_save_bridge_and_saved_back_through_it()
    {
        using var fixture = new GameManagerFixture();
        var info = new PlayerInfo();
        info.CreateInfoForLevels(2);
        info.MarkLevelAsActive(1);
        info.CreateScore("b1", 4);
        info.CreateScore("a2", 9);
        // The bridge has to be in place before the first read of the instance, which is when the
        // saved string is loaded.
        var bridge = FakeSaveBridge.AddTo(SavedStateCodec.Write(2, info));

        var manager = GameManager.instance;

        // Saved with a two-level list: the third level reads as locked.
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(manager.playerInfo.IsLevelActive));
        // Level 1 is the highest open level, so the cards follow LB's 5 and not LA's 2.
        Assert.Equal(5, manager.playerInfo.knownQRButtons);
        // Saved scores keep their saved order (b1, a2); the catalogue's other puzzles are appended
        // after them in catalogue order.
        Assert.Equal(["b1", "a2", "a1", "a3", "b2", "c1", "loose"], manager.playerInfo.GetScores().Select(s => s.puzzleId));
        Assert.Equal(4, manager.playerInfo.GetScore("b1").playerBestScore);

        manager.SaveInfo();
        var saved = SavedStateCodec.Read(Assert.Single(bridge.Saves));
        // The save was written for two levels; saving again widens it to the catalogue's three.
        Assert.Equal(3, saved.numLevelFlags);
        Assert.Equal(1, saved.LastActiveLevel());
        Assert.Equal(manager.playerInfo.GetScores().Select(s => (s.puzzleId, s.playerBestScore)), saved.GetScores().Select(s => (s.puzzleId, s.playerBestScore)));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("y2BgYGBkYGBgAgA=")]
    public void An_unreadable_saved_state_starts_fresh_and_is_kept_in_the_data_folder(string savedData)
    {
        using var fixture = new GameManagerFixture();
        var bridge = FakeSaveBridge.AddTo(savedData);

        var manager = GameManager.instance;

        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(manager.playerInfo.IsLevelActive));
        // The refused text is kept unchanged in a file, so the next save through the bridge does
        // not destroy the only copy.
        var kept = Assert.Single(Directory.GetFiles(fixture.Host.Engine.DataFolder.Path, "unreadableSave_*.txt"));
        Assert.Equal(savedData, File.ReadAllText(kept));
        var warning = Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(kept, warning.Message, StringComparison.Ordinal);
        Assert.Contains("fresh progress", warning.Message, StringComparison.Ordinal);

        manager.SaveInfo();
        // The single save shows that start-up did not overwrite the bad state by itself; this one
        // holds all seven fresh scores.
        Assert.Equal(7, SavedStateCodec.Read(Assert.Single(bridge.Saves)).GetScores().Count);
    }

    [Fact]
    public void Unlocking_reports_its_activity_once_and_a_later_solve_of_the_level_opens_nothing()
    {
        using var fixture = new GameManagerFixture();
        var bridge = FakeSaveBridge.AddTo();
        var manager = GameManager.instance;
        var levelA = manager.levelsAndPuzzles.GetLevel(0);

        // One solved puzzle of the two LA needs: nothing opens yet.
        manager.playerInfo.GetScore("a1").playerBestScore = 3;
        Assert.False(manager.UpdateLevelStatus(levelA));
        manager.playerInfo.GetScore("a2").playerBestScore = 5;
        Assert.True(manager.UpdateLevelStatus(levelA));
        // A third solve still meets the need, but level 1 is already open, so the result is false.
        manager.playerInfo.GetScore("a3").playerBestScore = 5;
        Assert.False(manager.UpdateLevelStatus(levelA));

        Assert.Equal(["2,1"], bridge.Activities);
        // Each of the three updates saves, whether or not it opened a level; only the second
        // reported an activity.
        Assert.Equal(3, bridge.Saves.Count);
        Assert.True(manager.playerInfo.IsLevelActive(1));
        Assert.Equal(5, manager.playerInfo.knownQRButtons);
    }

    [Fact]
    public void Solving_the_last_level_unlocks_nothing_but_still_saves()
    {
        using var fixture = new GameManagerFixture();
        var bridge = FakeSaveBridge.AddTo();
        var manager = GameManager.instance;
        manager.EnableLevel(2);

        Assert.Equal(Score.Status.New, manager.RegisterResult("c1", 2, out var opened));
        Assert.False(opened);
        // One save in total: it comes from RegisterResult, as EnableLevel does not save.
        Assert.Single(bridge.Saves);
        Assert.Empty(bridge.Activities);
    }

    [Fact]
    public void Known_cards_rise_with_the_active_count_and_enabling_a_level_may_lower_them()
    {
        using var fixture = new GameManagerFixture();
        var manager = GameManager.instance;

        manager.activeQRButtons = 7;
        Assert.Equal((7, 7), (manager.activeQRButtons, manager.playerInfo.knownQRButtons));
        // Known cards are a high-water mark: lowering the active count to 1 leaves them at 7.
        manager.activeQRButtons = 1;
        Assert.Equal((1, 7), (manager.activeQRButtons, manager.playerInfo.knownQRButtons));
        // Enabling a level sets the known cards to that level's own number, here LC's 3, even when
        // that is below the current 7.
        manager.EnableLevel(2);
        Assert.Equal(3, manager.playerInfo.knownQRButtons);
    }

    [Fact]
    public void Results_of_unlisted_or_unknown_puzzles_are_refused_without_change()
    {
        using var fixture = new GameManagerFixture();
        var bridge = FakeSaveBridge.AddTo();
        var manager = GameManager.instance;

        // A listed puzzle without a level and an unknown id fail with different exceptions, so
        // callers can tell them apart.
        Assert.Contains("loose", Assert.Throws<InvalidOperationException>(() => manager.RegisterResult("loose", 3, out _)).Message, StringComparison.Ordinal);
        Assert.Throws<KeyNotFoundException>(() => manager.RegisterResult("nope", 3, out _));
        Assert.Equal(0, manager.playerInfo.GetScore("loose").playerBestScore);
        Assert.Empty(bridge.Saves);
    }

    [Fact]
    public void A_missing_resource_is_an_error_of_the_assets()
    {
        var emptyAssets = Directory.CreateTempSubdirectory("arbor-assets-");
        try
        {
            // With an empty assets folder and no template there is nowhere to find the resource.
            // The fixture is disposed at the end of the try block, before the folder is deleted.
            using var fixture = new GameManagerFixture(emptyAssets.FullName, registerTemplate: false);
            var error = Assert.Throws<InvalidOperationException>(() => GameManager.instance);
            Assert.Contains("no \"GameManager\" resource", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            emptyAssets.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_broken_catalogue_makes_no_game_manager_and_names_the_record()
    {
        using var host = new HeadlessHost();
        host.Engine.Resources.RegisterTemplate(new Template(GameManager.ResourceName, root =>
        {
            var manager = root.AddComponent<GameManager>();
            manager.puzzlesList = GameManagerFixture.Puzzles;
            // The level names the puzzle "ghost", which the puzzle list lacks. The error counts
            // records from one, so this first level is record 1.
            manager.levelsList = "((L1 a () 1 1 () (ghost)))";
        }));

        var error = Assert.Throws<InvalidOperationException>(() => GameManager.instance);
        Assert.Contains("Level record 1 (\"L1\")", error.Message, StringComparison.Ordinal);
        // After a frame no half-built manager may remain for a later search to find.
        host.Step();
        Assert.Empty(host.Engine.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void The_shipped_resource_builds_the_catalogue_and_the_palettes_from_the_assets()
    {
        using var host = new HeadlessHost();
        var manager = GameManager.instance;

        Assert.True(manager.levelsAndPuzzles.numLevels > 0);
        Assert.True(manager.treeColors.Length >= 4);
        Assert.Equal(manager.treeColors.Length, manager.expressionColors.Length);
        Assert.All(manager.treeColors, c => Assert.InRange(c.A, 0.5f, 1f));
    }

    /// <summary>
    /// Each pair of hex digits is divided by 255, so 80 becomes 128/255. Six digits give an alpha
    /// of 1; with eight, the last pair is the alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 128f / 255f)]
    public void Palette_colours_read_as_hex(string text, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), GameManagerSettings.ParseColor(text));

    /// <summary>
    /// Refused in turn: no leading #, too few digits, digits that are not hex, and too many digits.
    /// The message quotes the text so the bad entry can be found.
    /// </summary>
    [Theory]
    [InlineData("FF8000")]
    [InlineData("#FF80")]
    [InlineData("#GG8000")]
    [InlineData("#FF8000FF00")]
    public void Malformed_palette_colours_are_refused(string text) =>
        Assert.Contains(text, Assert.Throws<InvalidDataException>(() => GameManagerSettings.ParseColor(text)).Message, StringComparison.Ordinal);

    /// <summary>
    /// Marks puzzles as solved by writing their best score directly, which neither saves nor
    /// unlocks, and returns the level of the first id. At least one id is needed, and the first
    /// must belong to a level.
    /// </summary>
    private static Level Solve(GameManager manager, params string[] ids)
    {
        foreach (var id in ids)
        {
            manager.playerInfo.GetScore(id).playerBestScore = 1;
        }
        return manager.levelsAndPuzzles.GetPuzzle(ids[0]).level!;
    }
}
