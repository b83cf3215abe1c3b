using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Game.Tests.Progress;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>
/// The puzzle screen on a headless engine with a small catalogue, played through the virtual pointer by a
/// <see cref="ScreenDriver"/>: clicks land on the screen positions of plant nodes and buttons, as a player's would,
/// and a step that breaks says which one.
/// </summary>
internal sealed class PuzzleScreen : IDisposable
{
    public const string Puzzles = """
        ((sum "" 0 (+ (+ 1 2) 3) 6)
         (swap "" 0 (+ a b) (+ b (+ a c)))
         (done "" 0 (+ 1 1) (+ 1 1))
         (eq "" 0 (= (+ x 2) 5) (= (- (+ x 2) 2) (- 5 2)))
         (div "" 0 (= (* 2 x) 0) (= x 0))
         (menu "" 0 (* (+ a 0) (- 3 1)) x)
         (aliased "" 0 (+ a b) (+ b a))
         (noted "" COMMENT_LEAVES_01 (+ 2 3) 5)
         (unnoted "" NO_SUCH_COMMENT (+ 2 3) 5))
        """;

    public const string Aliases = """
        ((Sums (AddComm AddAssocLeft))
         (Everything (Sums AddEval)))
        """;

    public const string Levels = """
        ((first first () 2 1 (AddEval AddComm SubEval) (sum swap done))
         (second second () 4 1 (AddEval SubEval EqualitySubtract EqualityDivide MulComm AddZeroRight AddZeroLeft) (eq div menu))
         (third third () 5 1 (Everything) (aliased noted unnoted)))
        """;

    private static readonly string[] s_colors = ["#FFE98ACC", "#FF9B85CC", "#8CCBF2CC", "#C3A8EBCC", "#9EE0B8CC", "#FFC48ACC"];

    /// <param name="shippedCatalogue">Plays the catalogue of the assets folder instead of the small one above.</param>
    /// <param name="watchTutorial">Returns while a puzzle's tutorial plays, instead of once it has handed the puzzle over.</param>
    public PuzzleScreen(string puzzleId, bool shippedCatalogue = false, bool watchTutorial = false)
    {
        Host = new HeadlessHost();
        if (!shippedCatalogue)
        {
            Host.Engine.Resources.RegisterTemplate(new Template(GameManager.ResourceName, root =>
            {
                var manager = root.AddComponent<GameManager>();
                manager.puzzlesList = Puzzles;
                manager.aliasesList = Aliases;
                manager.levelsList = Levels;
                manager.treeColors = [.. s_colors.Select(GameManagerSettings.ParseColor)];
                manager.expressionColors = [.. s_colors.Select(GameManagerSettings.ParseColor)];
            }));
        }
        Bridge = FakeSaveBridge.AddTo();
        Bridge.GameObject.KeepAcrossSceneLoads();
        Pointer = Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().UseVirtualPointer();
        Driver = new ScreenDriver(Host, Pointer);
        ArborGame.Configure(Host.Engine, new GameOptions { PuzzleId = puzzleId });
        Controller = Host.Engine.Find("/" + PuzzleScene.ControllerName)?.GetComponent<ExpressionTreesManager>()
            ?? throw new InvalidOperationException("The puzzle screen was not built: " + string.Join(Environment.NewLine, Host.Log.Entries.Select(e => e.ToString())));
        Driver.Until("the puzzle on screen", () => Controller.actualPuzzleState is not null);
        if (!watchTutorial)
        {
            WaitForHandOver();
        }
        Driver.Frames("a first frame at rest", 1);
    }

    public HeadlessHost Host { get; }

    public VirtualPointer Pointer { get; }

    public ScreenDriver Driver { get; }

    public ExpressionTreesManager Controller { get; }

    public FakeSaveBridge Bridge { get; }

    public GameManager Manager => GameManager.instance;

    public void Dispose() => Host.Dispose();

    /// <summary>The drawn node of the challenge plant at a node path.</summary>
    public GameObject Node(string path) =>
        Controller.challengePlant!.plantRoot!.Find("Challenge_" + (path.Length == 0 ? "ROOT" : path))?.GameObject
        ?? throw new InvalidOperationException($"The challenge plant shows no node at \"{path}\".");

    /// <summary>Clicks a node of the challenge plant.</summary>
    public void ClickNode(string path) => Driver.Click($"the plant node \"{path}\"", () => Node(path));

    /// <summary>Selects a node, waits for the menu to slide out and clicks the button of a rule.</summary>
    public void ChooseRule(string path, string ruleKey)
    {
        ClickNode(path);
        WaitForMenu();
        Driver.Click($"the rule {ruleKey}", () => RuleButton(ruleKey));
    }

    /// <summary>Waits until no tutorial plays the puzzle: the player has the pointer.</summary>
    public void WaitForHandOver() =>
        Driver.Until("the tutorial to hand the puzzle over", () => !Controller.demonstrating, maxFrames: 3000);

    public void WaitForMenu() =>
        Driver.Until("the actions menu to slide out", () => Controller.actionsMenu is { isRunning: false });

    public IReadOnlyList<string> MenuRules() => [.. Controller.actionsMenu!.buttons.Select(b => b.Name)];

    public GameObject RuleButton(string ruleKey) =>
        Controller.actionsMenu!.buttons.FirstOrDefault(b => b.Name == ruleKey)
        ?? throw new InvalidOperationException($"The menu offers no {ruleKey}; it offers {string.Join(", ", MenuRules())}.");

    public GameObject UndoButton => Controller.backButton!;

    public GameObject RedoButton => Controller.forwardButton!;

    public SolvedCard Solved => Host.Engine.Find("/Solved")!.GetComponent<SolvedCard>()!;

    /// <summary>The solved card's object, which pops in when a puzzle is solved.</summary>
    public GameObject SolvedCardObject => Solved.card!.GameObject;

    public GameObject NextButton => Solved.nextButton!.GameObject;

    public void ClickUndo() => Driver.Click("Undo", () => UndoButton);

    public void ClickRedo() => Driver.Click("Redo", () => RedoButton);

    /// <summary>Waits until no transition plays and the screen takes input again (or the puzzle is solved).</summary>
    public void WaitForRest() =>
        Driver.Until("the transition to end", () => !Controller.isAnimating);

    public void Click(GameObject target) => Driver.Click(target.Name, () => target);

    public void ClickAt(Vector2 point) => Driver.ClickAt(Where(point), point);

    public void HoverAt(Vector2 point) => Driver.HoverAt(Where(point), point);

    public static Vector2 Screen(GameObject target) => ScreenDriver.ScreenPoint(target);

    private static string Where(Vector2 point) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({point.X:0.#}, {point.Y:0.#})");

    /// <summary>Moves an out-of-bounds volume so that it covers a screen rectangle.</summary>
    public void MoveTrigger(string name, Vector2 centre, Vector2 size)
    {
        var volume = Host.Engine.Find("/" + name)!;
        volume.Transform.LocalPosition = new Vector3(centre, 0);
        volume.GetComponent<BoxCollider>()!.Size = new Vector3(size, 400);
    }

    public string Challenge => Arbor.Expression.Cell.AsString(Controller.challenge);

    public static PlantNode PlantNodeOf(GameObject node) => node.GetComponent<PlantNode>()!;
}
