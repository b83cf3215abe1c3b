/*
 * Drives the progress screen through the engine's own input. The constructor sets up the game with
 * the small catalogue, gives a1 and a2 some results and loads the Progress scene; each test then
 * hovers, focuses or clicks through ScreenDriver and reads the components that result. Hovering
 * and focusing reach the card as frames are stepped, so those tests advance a frame before they
 * assert. Plant and Card search the scene on each use, so they hold no object from an earlier
 * scene.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Game.Tests.Progress;
using Arbor.Progress;
using Arbor.ProgressGarden;
using Arbor.Scenes;

namespace Arbor.Game.Tests.ProgressGarden;

/// <summary>The progress screen on a headless engine, with a half-played small catalogue, through the virtual pointer.</summary>
public sealed class ProgressScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScreenDriver _driver;

    public ProgressScreenTests()
    {
        // The template is registered before anything below asks for GameManager.instance, so that
        // the manager carries the fixture's lists.
        _host.Engine.Resources.RegisterTemplate(new Template(GameManager.ResourceName, root =>
        {
            var manager = root.AddComponent<GameManager>();
            manager.puzzlesList = GameManagerFixture.Puzzles;
            manager.aliasesList = GameManagerFixture.Aliases;
            manager.levelsList = GameManagerFixture.Levels;
        }));
        // The bridge has to outlive the scene loads made here and in the navigation test.
        FakeSaveBridge.AddTo().GameObject.KeepAcrossSceneLoads();
        _driver = new ScreenDriver(_host, _host.Engine.GetSystem<UiSystem>().UseVirtualPointer());
        ArborGame.Configure(_host.Engine, new GameOptions { Scene = SceneNames.Title });
        var player = GameManager.instance.playerInfo;
        // The results are set before the Progress scene loads, so the screen is built from them.
        // a1 is solved in 4 moves but has no par to reach, a2 is only tried and a3 untouched,
        // which gives Flower, Sprout and Soil.
        player.GetScore("a1").playerBestScore = 4;
        // For returns the stored entry itself, so assigning to its members changes the statistics
        // that the screen reads. The 130 seconds appear on the card as 2 min 10 s.
        var a1 = ProgressStatistics.Of(_host.Engine).File.Statistics.For("a1");
        (a1.Attempts, a1.Seconds, a1.HintsUsed, a1.UndoMoves) = (3, 130, 2, 5);
        ProgressStatistics.Of(_host.Engine).File.Statistics.For("a2").Attempts = 1;
        _host.Engine.Scenes.Load(SceneNames.Progress);
        _driver.Frames("the screen laid out", 2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws when the puzzle has no plant or more than one, so a faulty garden fails here
    /// and not in a later assert.
    /// </summary>
    private GameObject Plant(string puzzleId) =>
        _host.Engine.FindObjectsOfType<PlantSpot>().Single(s => s.puzzle.puzzleId == puzzleId).GameObject;

    private PlantCard Card => _host.Engine.FindObjectOfType<PlantCard>()!;

    [Fact]
    public void Hovering_a_plant_shows_its_puzzle_on_the_card()
    {
        Assert.Equal([PlantStage.Flower, PlantStage.Sprout, PlantStage.Soil], new[] { "a1", "a2", "a3" }.Select(id => Plant(id).GetComponent<PlantPicture>()!.stage));

        _driver.HoverAt("the first plant", ScreenDriver.ScreenPoint(Plant("a1")));
        _driver.Frames("the card filled", 1);

        Assert.Same(Plant("a1"), Card.shown!.GameObject);
        Assert.Contains("A 01", Card.heading.Text, StringComparison.Ordinal);
        Assert.Contains("4 moves", Card.figures.Text, StringComparison.Ordinal);
        Assert.Contains("Tries: 3", Card.figures.Text, StringComparison.Ordinal);
        Assert.Contains("2 min 10 s", Card.figures.Text, StringComparison.Ordinal);
        Assert.Contains("Hints: 2", Card.figures.Text, StringComparison.Ordinal);

        _driver.HoverAt("the second plant", ScreenDriver.ScreenPoint(Plant("a2")));
        _driver.Frames("the card filled", 1);
        Assert.Contains("A 02", Card.heading.Text, StringComparison.Ordinal);
        Assert.Contains("Not solved yet", Card.figures.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Focusing_a_plant_with_the_keyboard_shows_it_on_the_card()
    {
        var keys = _host.Engine.FindObjectOfType<FocusScope>()!;

        // Focus is set directly on the scope and the pointer is not moved, so the card has to
        // follow focus without any hover.
        _driver.Do("focus the third plant", () => keys.Focus(Plant("a3").GetComponent<Button>()));
        _driver.Frames("the card follows the focus", 1);

        Assert.Contains("A 03", Card.heading.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_page_for_adults_shows_the_beds_bars_and_where_help_was_needed()
    {
        var screen = _host.Engine.FindObjectOfType<ProgressScreen>()!;

        _driver.Click("the page switch", () => _host.Engine.Find("Switch Page")!);

        Assert.True(screen.showsAdults);
        Assert.False(screen.gardenPage!.ActiveSelf);
        // Take(2) keeps the first two bars, those of the first bed, and ignores the ones that
        // follow.
        var bars = screen.adultsPage!.GetComponentsInChildren<ShareBar>().Select(b => (b.GameObject.Name, b.share)).Take(2);
        // One of the first bed's three puzzles is solved, not at par: the par table knows none of the small catalogue.
        Assert.Equal([("Solved Bar", 1f / 3), ("At Par Bar", 0f)], bars);
        var lines = screen.adultsPage.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(lines, l => l.StartsWith("A 01 · la", StringComparison.Ordinal) && l.Contains("undo moves 5,  hints 2", StringComparison.Ordinal));

        // The same button leads back, so a second click must return to the garden.
        _driver.Click("the page switch", () => _host.Engine.Find("Switch Page")!);
        Assert.False(screen.showsAdults);
    }

    [Fact]
    public void The_export_button_writes_the_table_in_the_data_folder_and_says_where()
    {
        var screen = _host.Engine.FindObjectOfType<ProgressScreen>()!;

        _driver.Click("Export", () => _host.Engine.Find("Export")!);

        // Single fails unless exactly one file matches, so one click has to give one export.
        var written = Assert.Single(Directory.GetFiles(Path.Combine(_host.Engine.DataFolder.Path, "exports"), "progress_0_*.csv"));
        Assert.Contains(written, screen.status.Text, StringComparison.Ordinal);
        var rows = File.ReadAllLines(written);
        Assert.Equal(ProgressCsv.Header, rows[0]);
        // In order: level, id, solved, 4 moves, an empty par, 3 tries, 130 seconds and 2 hints.
        // The last-played field after the final comma is not checked.
        Assert.StartsWith("la,a1,yes,4,,3,130,2,", rows[1], StringComparison.Ordinal);
        // One header and a row for each of the six puzzles, including those never tried.
        Assert.Equal(7, rows.Length);
    }

    [Theory]
    [InlineData(SceneNames.Title)]
    [InlineData(SceneNames.Levels)]
    public void The_progress_button_opens_the_garden_and_back_returns_to_where_it_was(string from)
    {
        // The constructor has already opened the Progress scene, so the test first moves to the
        // scene it wants to start from.
        _host.Engine.Scenes.Load(from);
        _driver.Frames("the screen laid out", 3);

        _driver.Click("Progress", () => _host.Engine.Find("Progress")!);
        // The wait is on the active scene's name, and the frames after it give the new screen time
        // to lay out before Back is clicked.
        _driver.Until("the progress garden", () => _host.Engine.Scenes.ActiveScene.Name == SceneNames.Progress);
        _driver.Frames("the screen laid out", 2);
        _driver.Click("Back", () => _host.Engine.Find("Back")!);

        // Running this from both Title and Levels shows that Back depends on where the garden was
        // opened and has no fixed target.
        _driver.Until("the screen it came from", () => _host.Engine.Scenes.ActiveScene.Name == from);
    }
}
