/*
 * Runs the end show from the first frame to the title scene and checks what a player would see on
 * the way. The constructor starts the game directly in the show's scene and waits for the garden;
 * each test then steps frames through the driver and reads the garden, the curtain and the active
 * scene. One test lets the show run its full time, another cuts it short by click or key, and the
 * last checks the choice of beds from the catalogue alone. Times are compared with the constants
 * of EndShowScene on the host's own clock.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Game.Tests.Progress;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Content;

/// <summary>The end show on a headless engine: the garden grows, the leaves burst, and the title follows.</summary>
public sealed class EndShowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScreenDriver _driver;

    public EndShowTests()
    {
        // The save bridge has to exist before the game is configured, and it must outlive the
        // scene changes that follow, up to the title.
        FakeSaveBridge.AddTo().GameObject.KeepAcrossSceneLoads();
        _driver = new ScreenDriver(_host, _host.Engine.GetSystem<UiSystem>().UseVirtualPointer());
        ArborGame.Configure(_host.Engine, new GameOptions { Scene = EndShowScene.Name });
        _driver.Until("the show", () => Garden is not null);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it turns null once the scene that holds the garden is gone;
    /// the constructor and the title check both rely on that.
    /// </summary>
    private FinishedGarden? Garden => _host.Engine.FindObjectOfType<FinishedGarden>();

    private Panel Curtain => _host.Engine.Find("Curtain")!.GetComponent<Panel>()!;

    private bool OnTitle => _host.Engine.Scenes.ActiveScene.Name == SceneNames.Title;

    [Fact]
    public void The_garden_grows_a_plant_of_every_picked_bed_bursts_its_leaves_and_darkens_into_the_title()
    {
        var garden = Garden!;
        var show = garden.GameObject;
        Assert.Equal(TriggerEndShow.ShowName, show.Name);
        Assert.NotNull(show.GetComponent<TimedEndShow>());
        _driver.Frames("the beds planted and drawn", 2);
        // The same picking method gives the expected beds, so this checks that the scene plants
        // that choice in that order; the choice itself is tested separately below.
        var expected = FinishedGarden.PickBeds(GameManager.instance.levelsAndPuzzles, EndShowScene.PlantCount).Select(b => b.Puzzle.id);
        Assert.Equal(expected, garden.beds.Select(b => b.puzzleId));
        Assert.All(garden.beds, bed => Assert.True(bed.pot!.LocalScale.X < 0.01f, "a plant has grown before its time"));
        // The plant's drawing must already exist while its pot is still scaled to almost nothing:
        // growing only scales what has been built.
        Assert.All(garden.beds, bed => Assert.NotNull(bed.pot!.GameObject.GetComponentInChildren<Arbor.Presentation.Plant>()!.plantRoot));
        Assert.Equal(_host.Engine.GetSystem<UiSystem>().Localization.Get("LEVEL_LEAVES"), garden.beds[0].nameLabel!.Text);

        var leaves = show.GetComponentInChildren<CelebrationLeaves>()!;
        _driver.Until("every plant grown", () => garden.beds.Select((_, i) => garden.Growth(i)).All(g => g == 1));
        Assert.All(garden.beds, bed => Assert.Equal(1, bed.pot!.LocalScale.X, 3));
        // Every plant stands on its bed, however deep its tree: the foot of its drawing sits on the bed's soil, just
        // under the bed's foot, where a plant centred on the foot would hang far below.
        _driver.Frames("the grown garden laid out", 1);
        Assert.All(garden.beds, bed => Assert.InRange(
            bed.plant!.GameObject.GetComponentsInChildren<Widget>().Min(w => w.ScreenRect.Y) - bed.Transform.Position.Y, -40f, 0f));
        // Leaves in flight under a curtain that is still clear: the burst belongs to the grown
        // garden and comes before the darkening.
        Assert.True(leaves.isPlaying);
        Assert.Equal(0, Curtain.Alpha);

        _driver.Until("the darkening", () => Curtain.Alpha > 0);
        Assert.True(_host.Clock.Time >= EndShowScene.ShowSeconds, $"the show darkened at {_host.Clock.Time} s");
        _driver.Until("the title", () => OnTitle);
        Assert.True(_host.Clock.Time >= EndShowScene.ShowSeconds + EndShowScene.DarkenTime);
        Assert.Null(Garden);
    }

    /// <summary>
    /// A new entry needs its own case in GoOn, where a word other than "click" or "Enter" presses
    /// Escape.
    /// </summary>
    public static TheoryData<string> WaysOn => ["click", "Enter", "Esc"];

    [Theory]
    [MemberData(nameof(WaysOn))]
    public void The_player_can_go_on_at_once_and_asking_twice_does_not_darken_the_screen_twice(string way)
    {
        var button = _host.Engine.Find(EndShowScene.ContinueButtonPath)!;
        GoOn(way, button);
        _driver.Frames("the darkening under way", 10);
        var darkness = Curtain.Alpha;
        // The darkening must be partly done here: at zero or at full darkness the comparison after
        // the second request would prove nothing.
        Assert.InRange(darkness, 0.1f, 0.99f);

        GoOn(way, button);
        _driver.Frames("a frame after asking again", 1);
        // A restarted darkening would drop back towards zero, below the value noted before the
        // second request.
        Assert.True(Curtain.Alpha > darkness, "asking again started the darkening over");
        _driver.Until("the title", () => OnTitle, maxFrames: (int)(EndShowScene.DarkenTime * 60) + 5);
        // Arriving before the show's normal length proves that the request led to the title, not
        // the show running out.
        Assert.True(_host.Clock.Time < EndShowScene.ShowSeconds);
    }

    /// <summary>
    /// Five beds over levels 0 to 13 lie 13/4 apart, at 0, 3.25, 6.5, 9.75 and 13, which the row
    /// expects as 0, 3, 6, 10 and 13. Asking for 20 gives the fourteen levels once each, without
    /// repeats.
    /// </summary>
    public static TheoryData<int, int[]> Picks => new()
    {
        // how many beds are asked for, the levels they come from, each with its fullest target
        { 1, [0] },
        { 2, [0, 13] },
        { 5, [0, 3, 6, 10, 13] },
        { 14, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13] },
        { 20, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13] },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_beds_spread_from_the_first_level_to_the_last_each_with_its_fullest_plant(int count, int[] levels)
    {
        var catalogue = GameManager.instance.levelsAndPuzzles;
        var beds = FinishedGarden.PickBeds(catalogue, count);
        Assert.Equal(levels, beds.Select(b => b.Level.idx));
        // Sizes are compared instead of ids, so when two puzzles of a level tie for the fullest
        // target, either may be picked.
        Assert.All(beds, b => Assert.Equal(b.Level.puzzles.Max(id => Size(catalogue.GetPuzzle(id))), Size(b.Puzzle)));
    }

    /// <summary>
    /// The size of a plant is the number of nodes in the puzzle's target expression.
    /// </summary>
    private static int Size(Puzzle puzzle) => Arbor.Expression.Cell.ToNodes(puzzle.target).Count;

    private void GoOn(string way, GameObject button)
    {
        if (way == "click")
        {
            _driver.Click("the continue button", () => button);
            return;
        }
        var input = _host.Engine.GetSystem<UiSystem>().Input;
        var key = way == "Enter" ? Key.Enter : Key.Escape;
        _driver.Do("press " + way, () => input.PressKey(key));
        // The key is held for a whole frame before its release, so that a frame runs with it down.
        _driver.Frames("the key down", 1);
        input.ReleaseKey(key);
    }
}
