using System.Collections;
using System.Globalization;
using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Scenes;

/// <summary>
/// Plays the game as a player would, through the virtual pointer: from wherever the game stands it goes from the
/// title through the garden to the level selection, turns the pages to the first unsolved puzzle, opens it, clicks the solver's
/// shortest solution move by move on the plant and the rules menu, and goes on with the solved card's button —
/// through the real buttons, with the real animations, saving as it goes. It writes one line per solved puzzle.
/// </summary>
/// <remarks>
/// The solver runs within the frame that needs it, so a run with a fixed number of frames plays the same moves
/// however fast the machine is. The autoplayer stops once every puzzle of the garden is solved.
/// </remarks>
public sealed class Autoplayer : Component
{
    private const string ParResource = "catalogue/par";

    private VirtualPointer? _pointer;
    private Dictionary<string, int>? _par;

    /// <summary>Where the line of each solved puzzle goes; the log when null.</summary>
    public TextWriter? output { get; set; }

    /// <summary>How many puzzles it has solved.</summary>
    public int solvedCount { get; private set; }

    /// <summary>True once every puzzle of the garden is solved and it has nothing left to play.</summary>
    public bool isFinished { get; private set; }

    /// <summary>Starts autoplay on a new object kept across scene loads.</summary>
    public static Autoplayer Start(GameEngine engine, TextWriter? output)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.MakeCurrent();
        var gameObject = new GameObject("Autoplay");
        gameObject.KeepAcrossSceneLoads();
        return gameObject.AddComponent(new Autoplayer { output = output });
    }

    protected override void Awake() => _pointer = Engine.GetSystem<UiSystem>().UseVirtualPointer();

    protected override void Start() => StartTask(Play());

    private IEnumerator Play()
    {
        while (!isFinished)
        {
            var scene = Engine.Scenes.ActiveScene.Name;
            var step = scene switch
            {
                SceneNames.Title => OnTitle(),
                SceneNames.Garden => OnGarden(),
                SceneNames.Levels => OnLevels(),
                SceneNames.Puzzle => OnPuzzle(),
                SceneNames.EndShow => OnEndShow(),
                _ => null,
            };
            if (step is not null)
            {
                yield return step;
            }
            yield return null;
        }
    }

    private IEnumerator OnTitle()
    {
        if (Engine.Find(TitleScene.PlayButtonPath) is { } play && play.ActiveInHierarchy)
        {
            yield return Click(play);
        }
    }

    // Through the garden as a player would: a click on the path where it crosses, then one on the greenhouse doorway.
    private IEnumerator OnGarden()
    {
        var apprentice = Engine.Find("/" + GardenScene.ApprenticeName);
        if (apprentice?.GetComponent<StateMachine>() is not { } walker || walker.ActiveStateName != GardenScene.IdleState)
        {
            yield break;
        }
        foreach (var stop in (Vector3[])[GardenScene.Crossing, GardenScene.Doorway])
        {
            _pointer!.Position = GardenScene.ScreenPointOf(Engine, stop);
            yield return null;
            _pointer.Press();
            yield return null;
            _pointer.Release();
            yield return new WaitUntil(() => !IsAlive(apprentice) || walker.ActiveStateName == GardenScene.IdleState);
            if (!IsAlive(apprentice))
            {
                yield break;
            }
        }
    }

    private IEnumerator OnEndShow()
    {
        if (Engine.Find(EndShowScene.ContinueButtonPath) is { } go)
        {
            yield return Click(go);
        }
    }

    private IEnumerator OnLevels()
    {
        var root = Engine.Find("/" + LevelsScene.RootName);
        var levels = root?.GetComponent<LevelsSceneManager>();
        var pager = root?.GetComponent<Pager>();
        if (levels is null || pager is null || pager.isBlocked)
        {
            yield break;
        }
        var manager = GameManager.instance;
        var id = NextPuzzle.WhereToResume(manager.levelsAndPuzzles, manager.playerInfo);
        if (manager.playerInfo.GetScore(id).playerBestScore > 0)
        {
            isFinished = true;
            Report("Every puzzle of the garden is solved.");
            yield break;
        }
        if (levels.ButtonOf(id) is not { levelControl: { } level } button)
        {
            Log.Error($"Autoplay: the level selection shows no button for {id}.");
            isFinished = true;
            yield break;
        }
        while (pager.activePage != level.pageNum)
        {
            var arrow = pager.activePage < level.pageNum ? pager.rightPageButton : pager.leftPageButton;
            yield return Click(arrow!);
            yield return new WaitUntil(() => !pager.isScrolling && !pager.isBlocked);
        }
        yield return Click(button.GameObject);
        yield return new WaitUntil(() => !string.Equals(Engine.Scenes.ActiveScene.Name, SceneNames.Levels, StringComparison.Ordinal) || !IsAlive(button));
    }

    private IEnumerator OnPuzzle()
    {
        var controllerObject = Engine.Find("/" + PuzzleScene.ControllerName);
        var controller = controllerObject?.GetComponent<ExpressionTreesManager>();
        var machine = controllerObject?.GetComponent<StateMachine>();
        if (controller is null || machine is null)
        {
            yield break;
        }
        if (machine.ActiveStateName == PuzzleScene.SolvedState)
        {
            var card = Engine.Find("/Solved")?.GetComponent<SolvedCard>();
            if (card is { isShowing: true, nextButton: { } next } && card.card is { State: PanelState.Shown })
            {
                yield return Click(next.GameObject);
            }
            yield break;
        }
        if (machine.ActiveStateName != PuzzleScene.PlayState || controller.actualPuzzleState is null || controller.isAnimating || controller.isSolved)
        {
            yield break;
        }
        var id = machine.Variables.Get<string>("puzzleId");
        var catalogue = GameManager.instance.levelsAndPuzzles;
        var puzzle = catalogue.GetPuzzle(id);
        var solver = new PuzzleSolver(RuleNameExpansion.Expand(puzzle.level!.validActions, catalogue));
        var result = solver.Solve(controller.challenge!, puzzle.target!, SolverLimits.ForPuzzle(controller.challenge, puzzle.target));
        if (!result.Solved)
        {
            Log.Error($"Autoplay: the solver found no way through {id} ({result}); autoplay stops.");
            isFinished = true;
            yield break;
        }
        foreach (var move in result.Moves)
        {
            yield return ClickNode(controller, move.Path);
            yield return new WaitUntil(() => controller.actionsMenu is { isRunning: false });
            var rule = FindRuleButton(controller, move.Key);
            if (rule is null)
            {
                Log.Error($"Autoplay: the menu of {id} at \"{move.Path}\" offers no {move.Key}; autoplay stops.");
                isFinished = true;
                yield break;
            }
            yield return Click(rule);
            if (move.SecondPath is { } second)
            {
                yield return ClickNode(controller, second);
            }
            yield return new WaitUntil(() => !controller.isAnimating);
        }
        if (controller.isSolved)
        {
            solvedCount++;
            var par = Par().TryGetValue(id, out var known) ? known : result.Moves.Count;
            Report(string.Create(CultureInfo.InvariantCulture, $"Solved {id} in {controller.movementCount} {(controller.movementCount == 1 ? "move" : "moves")} (par {par})."));
        }
    }

    private static GameObject? FindRuleButton(ExpressionTreesManager controller, string key)
    {
        foreach (var button in controller.actionsMenu?.buttons ?? [])
        {
            if (button.Name == key)
            {
                return button;
            }
        }
        return null;
    }

    private IEnumerator ClickNode(ExpressionTreesManager controller, string path)
    {
        var node = controller.challengePlant?.plantRoot?.Find("Challenge_" + (path.Length == 0 ? "ROOT" : path))?.GameObject;
        if (node is not null)
        {
            yield return Click(node);
        }
    }

    // A press and a release a frame apart at the middle of the target, as a player's click would be.
    private IEnumerator Click(GameObject target)
    {
        _pointer!.Position = ClickPoint(target);
        yield return null;
        _pointer.Press();
        yield return null;
        _pointer.Release();
        yield return null;
    }

    private static Vector2 ClickPoint(GameObject target)
    {
        if (target.GetComponent<Widget>() is { } widget && widget.Placement is not null)
        {
            return widget.ScreenRect.Centre;
        }
        var p = target.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private Dictionary<string, int> Par()
    {
        if (_par is not null)
        {
            return _par;
        }
        _par = new Dictionary<string, int>(StringComparer.Ordinal);
        if (Engine.Resources.LoadText(ParResource) is not { } text)
        {
            return _par;
        }
        try
        {
            for (var entry = new Parser(text).Read() as Cell; entry is not null; entry = entry.cdr)
            {
                _par[Cell.StrValue(Cell.First(entry.car))] = (int)Cell.NumValue(Cell.Second(entry.car));
            }
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Autoplay: the par table cannot be read ({e.Message}); the solver's count stands in for it.");
        }
        return _par;
    }

    private void Report(string line)
    {
        if (output is null)
        {
            Log.Info(line);
        }
        else
        {
            output.WriteLine(line);
        }
    }
}
