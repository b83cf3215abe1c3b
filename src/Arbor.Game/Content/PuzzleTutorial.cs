using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The tutorial of the puzzle screen. When a puzzle with a tutorial (<see cref="TutorialScript"/>) starts unsolved,
/// the head gardener plays its move for the player: her lines in the speech balloon, the drawn pointer picking the
/// node, resting on the rule while its operands light up, making the move and undoing it with Undo. Then the
/// pointer is the player's again and the puzzle is theirs to solve. The player's clicks and keys do nothing while
/// she plays.
/// </summary>
public sealed class PuzzleTutorial
{
    /// <summary>The event that leaves the start for the tutorial.</summary>
    public const string StartEvent = "Tutorial";

    /// <summary>The state the tutorial begins in.</summary>
    public const string FirstState = "Tutorial";

    private const string MenuAppeared = "Tutorial / Menu appeared";
    private const string MoveEnded = "Tutorial / Move ended";

    // The balloon's top and height: over the header and the tops of the two beds, clear of Undo and Redo at the foot.
    private const float BalloonTop = VirtualScreen.Height - 8;
    private const float BalloonHeight = 150;

    private readonly ExpressionTreesManager _controller;
    private readonly GameObject _handler;
    private readonly GameObject _mouse;
    private readonly GameObject _cursor;

    private PuzzleTutorial(ExpressionTreesManager controller, Theme theme, LayoutRect balloonPlace)
    {
        _controller = controller;
        SpeechBalloon.Build(theme, "", balloonPlace);
        _handler = new GameObject("Tutorial Pointer");
        _handler.AddComponent<VirtualMouseHandler>();
        _mouse = new GameObject("Virtual Mouse", _handler);
        var sprite = new GameObject("Drawn Pointer").AddComponent<Sprite>();
        sprite.Picture = CursorPicture.Picture;
        sprite.Size = new Vector2(CursorPicture.Size, CursorPicture.Size);
        sprite.Pivot = new Vector2(0, 1);
        sprite.Depth = 5000;
        sprite.GameObject.AddComponent<Cursor>();
        _cursor = sprite.GameObject;
        _cursor.SetActive(false);
        Picker = new PickTutorial { tutorialEvent = StartEvent };
    }

    /// <summary>The step of the start state that picks the puzzle's tutorial and sends <see cref="StartEvent"/>.</summary>
    public PickTutorial Picker { get; }

    /// <summary>Builds the balloon, the virtual mouse and its drawn pointer in the current scene. The balloon
    /// stands between the header's two buttons <paramref name="leftButton"/> and <paramref name="rightButton"/>
    /// (laid out already), so that neither is hidden while the head gardener speaks, and clear of the rules menu
    /// in the side column at the right.</summary>
    public static PuzzleTutorial Build(ExpressionTreesManager controller, Theme theme, Widget leftButton, Widget rightButton)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(leftButton);
        ArgumentNullException.ThrowIfNull(rightButton);
        var left = leftButton.ScreenRect.Right + theme.Spacing.Medium;
        var right = rightButton.ScreenRect.X - theme.Spacing.Medium;
        return new PuzzleTutorial(controller, theme, new LayoutRect(left, BalloonTop - BalloonHeight, right - left, BalloonHeight));
    }

    /// <summary>Adds the tutorial's states to the puzzle screen's machine; the last hands over to <paramref name="playState"/>.</summary>
    public void AddStates(StateMachineBuilder machine, string playState)
    {
        ArgumentNullException.ThrowIfNull(machine);
        Func<TutorialScript?> script = () => Picker.script;
        machine
            .State(FirstState, s => s.Do(
                    new SetDemonstration { controller = _controller, cursor = _cursor, demonstrating = true },
                    new TakeControl { virtualMouseHandler = _handler, virtualMouse = _mouse },
                    new RunTutorialPuzzle { menuAppearedEvent = MenuAppeared, animationEndedEvent = MoveEnded })
                .On(MoveEnded, "Tutorial / Intro"))
            .State("Tutorial / Intro", s => s.Do(new SayTutorialLine { script = script, turn = TutorialScript.IntroTurn })
                .OnFinished("Tutorial / To node"))
            .State("Tutorial / To node", s => s.Do(
                    new SayTutorialLine { script = script, turn = TutorialScript.NodeTurn },
                    Glide("the node to pick", () => Node(Picker.script!.node)))
                .OnFinished("Tutorial / Pick node"))
            .State("Tutorial / Pick node", s => s.Do(Click()).On(MenuAppeared, "Tutorial / To rule"))
            .State("Tutorial / To rule", s => s.Do(
                    new SayTutorialLine { script = script, turn = TutorialScript.RuleTurn, hold = 1.2f },
                    Glide("the rule's button", () => RuleButton(Picker.script!.rule)))
                .OnFinished("Tutorial / Make move"))
            .State("Tutorial / Make move", s => s.Do(Click()).On(MoveEnded, "Tutorial / To undo"))
            .State("Tutorial / To undo", s => s.Do(
                    new SayTutorialLine { script = script, turn = TutorialScript.UndoTurn },
                    Glide("Undo", () => _controller.backButton))
                .OnFinished("Tutorial / Undo"))
            .State("Tutorial / Undo", s => s.Do(Click()).On(MoveEnded, "Tutorial / Hand over"))
            .State("Tutorial / Hand over", s => s.Do(
                    new ReleaseControl { virtualMouseHandler = _handler },
                    new SetDemonstration { controller = _controller, cursor = _cursor, demonstrating = false },
                    new SayTutorialLine { script = script, turn = TutorialScript.HandOverTurn, hold = 0 })
                .OnFinished(playState));
    }

    private MoveVirtualMouse Glide(string name, Func<GameObject?> target) =>
        new() { virtualMouse = _mouse, target = target, targetName = name, duration = 0.7f };

    private ClickMouseButton Click() => new() { virtualMouseHandler = _handler };

    private GameObject? Node(string path)
    {
        var plant = _controller.challengePlant;
        var name = plant?.plantName + "_" + (path.Length == 0 ? "ROOT" : path);
        return plant?.plantRoot?.Find(name)?.GameObject;
    }

    private GameObject? RuleButton(string rule) =>
        _controller.actionsMenu?.buttons.FirstOrDefault(b => b.Name == rule);
}
