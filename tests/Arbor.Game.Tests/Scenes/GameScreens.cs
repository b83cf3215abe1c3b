using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Game.Tests.Progress;
using Arbor.Progress;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>
/// The whole game on a headless engine with a small garden of three beds, played through the virtual pointer and
/// the keyboard by a <see cref="ScreenDriver"/>: the start screen, the title, the level selection and the puzzle
/// screen as the composition root wires them.
/// </summary>
internal sealed class GameScreens : IDisposable
{
    public const string Puzzles = """
        ((one "" 0 (+ 1 2) 3)
         (two "" 0 (+ 2 2) 4)
         (three "" 0 (+ (+ 1 1) 1) 3)
         (four "" 0 (+ 3 4) 7)
         (five "" 0 (+ 1 4) 5)
         (six "" 0 (- 5 1) 4))
        """;

    public const string Levels = """
        ((first LEVEL_LEAVES (AddEval) 2 2 (AddEval) (one two three))
         (second LEVEL_SHARES (AddEval SubEval) 4 1 (AddEval SubEval) (four five))
         (third LEVEL_SWAPS (SubEval) 6 1 (SubEval) (six)))
        """;

    private static readonly string[] s_colors = ["#FFE98ACC", "#FF9B85CC", "#8CCBF2CC", "#C3A8EBCC", "#9EE0B8CC", "#FFC48ACC"];

    /// <param name="options">How the game starts; the loading screen when null.</param>
    /// <param name="dataFolder">A data folder whose saved progress the game keeps (a file bridge); a fake bridge when null.</param>
    /// <param name="savedData">The fake bridge's saved progress.</param>
    /// <param name="shippedCatalogue">Plays the catalogue of the assets folder instead of the small garden above.</param>
    public GameScreens(GameOptions? options = null, string? dataFolder = null, string savedData = "", bool shippedCatalogue = false)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        if (!shippedCatalogue)
        {
            Host.Engine.Resources.RegisterTemplate(new Template(GameManager.ResourceName, root =>
            {
                var manager = root.AddComponent<GameManager>();
                manager.puzzlesList = Puzzles;
                manager.aliasesList = "()";
                manager.levelsList = Levels;
                manager.treeColors = [.. s_colors.Select(GameManagerSettings.ParseColor)];
                manager.expressionColors = [.. s_colors.Select(GameManagerSettings.ParseColor)];
            }));
        }
        if (dataFolder is null)
        {
            Bridge = FakeSaveBridge.AddTo(savedData);
            Bridge.GameObject.KeepAcrossSceneLoads();
        }
        Ui = Host.Engine.GetSystem<UiSystem>();
        Pointer = Ui.UseVirtualPointer();
        Driver = new ScreenDriver(Host, Pointer);
        ArborGame.Configure(Host.Engine, options ?? new GameOptions());
    }

    public HeadlessHost Host { get; }

    public UiSystem Ui { get; }

    public VirtualPointer Pointer { get; }

    public ScreenDriver Driver { get; }

    /// <summary>The fake save bridge; null when the game saves into a data folder.</summary>
    public FakeSaveBridge? Bridge { get; }

    public GameManager Manager => GameManager.instance;

    public string SceneName => Host.Engine.Scenes.ActiveScene.Name;

    public void Dispose() => Host.Dispose();

    public GameObject Find(string path) =>
        Host.Engine.Find(path) ?? throw new InvalidOperationException($"Nothing at \"{path}\" in scene {SceneName}.");

    /// <summary>Waits for a screen and its first frame, which lays it out.</summary>
    public void WaitForScene(string name)
    {
        Driver.Until($"the {name} screen", () => SceneName == name && Host.Engine.Scenes.ActiveScene.IsLoaded);
        Driver.Frames($"the first frame of the {name} screen", 1);
    }

    /// <summary>Clicks the middle of an object's widget (its origin when it has none).</summary>
    public void Click(string what, Func<GameObject> target) => Driver.Do("click " + what, () =>
    {
        var gameObject = target();
        var point = gameObject.GetComponent<Widget>() is { Placement: not null } widget ? widget.ScreenRect.Centre : ScreenDriver.ScreenPoint(gameObject);
        Driver.ClickAt(what, point);
    });

    /// <summary>Presses and releases a key over one frame, as the window reports it.</summary>
    public void PressKey(Key key) => Driver.Do("press " + key, () =>
    {
        Ui.Input.PressKey(key);
        Host.Step();
        Ui.Input.ReleaseKey(key);
        Host.Step();
    });

    /// <summary>Turns the wheel by one notch over a point.</summary>
    public void Wheel(Vector2 point, float amount) => Driver.Do("turn the wheel", () =>
    {
        Pointer.Position = point;
        Host.Step();
        Ui.Input.Scroll = amount;
        Host.Step();
    });

    // The title, then the garden: the apprentice walks to where the paths cross and on into the greenhouse.
    public void ClickPlay()
    {
        WaitForScene(SceneNames.Title);
        Click("Play", () => Find("/Title Screen/Play"));
        WaitForScene(SceneNames.Garden);
        var walker = Find("/" + GardenScene.ApprenticeName).GetComponent<StateMachine>()!;
        foreach (var (what, stop) in (ReadOnlySpan<(string, Vector3)>)[("the crossing", GardenScene.Crossing), ("the greenhouse door", GardenScene.Doorway)])
        {
            Driver.Until("the apprentice standing", () => walker.ActiveStateName == GardenScene.IdleState);
            Driver.ClickAt(what, GardenScene.ScreenPointOf(Host.Engine, stop));
        }
        WaitForScene(SceneNames.Levels);
        WaitForPagerIdle();
    }

    // The level selection.
    public GameObject LevelsRoot => Find("/" + LevelsScene.RootName);

    public Pager Pager => LevelsRoot.GetComponent<Pager>()!;

    public LevelsSceneManager LevelSelection => LevelsRoot.GetComponent<LevelsSceneManager>()!;

    public StateMachine LevelsMachine => LevelsRoot.GetComponent<StateMachine>()!;

    public PuzzleButton Button(string puzzleId) =>
        LevelSelection.ButtonOf(puzzleId) ?? throw new InvalidOperationException($"The level selection shows no button for {puzzleId}.");

    public void WaitForPagerIdle() => Driver.Until("the pager to take input", () => !Pager.isBlocked && LevelsMachine.ActiveStateName == "Idle");

    public void ClickArrow(bool next) => Click(next ? "the next page arrow" : "the previous page arrow", () => next ? Pager.rightPageButton! : Pager.leftPageButton!);

    /// <summary>Clicks a puzzle's button and waits for the puzzle screen to show that puzzle.</summary>
    public void OpenPuzzle(string puzzleId)
    {
        Click("the button of " + puzzleId, () => Button(puzzleId).GameObject);
        WaitForScene(SceneNames.Puzzle);
        Driver.Until($"{puzzleId} on the puzzle screen", () => PuzzleMachine.ActiveStateName == "Play" && PuzzleMachine.Variables.Get<string>("puzzleId") == puzzleId);
    }

    // The puzzle screen.
    public GameObject ControllerObject => Find("/" + PuzzleScene.ControllerName);

    public ExpressionTreesManager Controller => ControllerObject.GetComponent<ExpressionTreesManager>()!;

    public StateMachine PuzzleMachine => ControllerObject.GetComponent<StateMachine>()!;

    public SolvedCard Solved => Find("/Solved").GetComponent<SolvedCard>()!;

    /// <summary>Selects a node of the challenge plant, waits for the menu and clicks a rule.</summary>
    public void Move(string path, string ruleKey)
    {
        Driver.Until("the screen to take a move", () => !Controller.isAnimating && Controller.actualPuzzleState is not null);
        Click($"the plant node \"{path}\"", () => Controller.challengePlant!.plantRoot!.Find("Challenge_" + (path.Length == 0 ? "ROOT" : path))!.GameObject);
        Driver.Until("the actions menu to slide out", () => Controller.actionsMenu is { isRunning: false });
        Click("the rule " + ruleKey, () => Controller.actionsMenu!.buttons.First(b => b.Name == ruleKey));
        Driver.Until("the move to end", () => !Controller.isAnimating);
    }

    /// <summary>Waits for the solved card to be fully in.</summary>
    public void WaitForSolvedCard() =>
        Driver.Until("the solved card", () => Solved.isShowing && Solved.card!.State == Engine.UI.Layout.PanelState.Shown);
}
