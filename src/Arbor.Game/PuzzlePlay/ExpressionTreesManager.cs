using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.Progress;
using Action = Arbor.Expression.Action;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Runs one puzzle on the puzzle screen: prepares it from the catalogue with its level's rules, lets the player
/// select a node of the challenge plant and choose a rule from the actions menu (with a second click for the
/// two-click rules), animates each change, and answers Esc, Ctrl+Z and Ctrl+Y (or Ctrl+Shift+Z). The history, move
/// count, actions log and solved test live in its <see cref="PuzzleSession"/>, the transitions in its
/// <see cref="PlantTransitionPlayer"/>, the menu and the highlights in its <see cref="RuleMenuPresenter"/>.
/// </summary>
public sealed class ExpressionTreesManager : Component, IActivityReporter, IPlantNodeListener
{
    /// <summary>Key of the note shown when a rule's result would not fit in the challenge's bed.</summary>
    public const string MoveDoesNotFitKey = "PUZZLE_MOVE_DOES_NOT_FIT";

    private readonly PuzzleSession _session = new();
    private PlantTransitionPlayer? _transitions;
    private RuleMenuPresenter? _menu;
    private LevelsAndPuzzles? _levelsAndPuzzles;
    private Level? _level;
    private Actions? _actions;
    private int _numActions;
    private bool[] _validActions = [];
    private bool _wasOnButtonHover;
    private PlantNode? _selectedPlantNode;
    private bool _inDoubleClickAction;
    private Action? _doubleClickAction;
    private bool _onWait;
    private bool _cameraStatusBeforeWait;
    private bool _backButtonStatusBeforeWait;
    private bool _forwardButtonStatusBeforeWait;
    private GameManager? _gameManager;
    private int _logActionId;

    public Plant? challengePlant { get; set; }

    public Plant? targetPlant { get; set; }

    /// <summary>Shown instead of the challenge plant while a change is animated.</summary>
    public AnimatedPlant? animatedPlant { get; set; }

    public GraphicExpression? challengeGraphicExpression { get; set; }

    public GraphicExpression? targetGraphicExpression { get; set; }

    /// <summary>Shows the puzzle's comment.</summary>
    public Label? targetComment { get; set; }

    public Contador? movsCounter { get; set; }

    /// <summary>Measures leaf texts for the layout; absent, every text counts as 1 wide.</summary>
    public ITextMeasure? nodesFont { get; set; }

    public float nodesScale { get; set; } = 1f;

    public float horizontalSpacing { get; set; } = 18f;

    public float verticalSpacing { get; set; } = 18f;

    public float basicVisualNodeHeight { get; set; } = 32f;

    public float horizontalBlockMargin { get; set; } = 7f;

    public float verticalBlockMargin { get; set; } = 7f;

    public float selectedHorizontalBlockMargin { get; set; } = 10f;

    public float selectedVerticalBlockMargin { get; set; } = 10f;

    /// <summary>Seconds of one transition.</summary>
    public float animationTime { get; set; } = 0.45f;

    public AudioClip? movingSound { get; set; }

    public float movingVolume { get; set; } = 1f;

    /// <summary>Seconds a transition that left the allowed area is held before it plays back.</summary>
    public float blockedTime { get; set; } = 0.4f;

    public AudioClip? blockedSound { get; set; }

    public float blockedVolume { get; set; } = 1f;

    /// <summary>
    /// The least scale a rule's result may be shown at: a tree that fits the challenge plant only smaller than this
    /// would not fit in the bed, and the move is refused before it grows.
    /// </summary>
    public float minimumPlantScale { get; set; } = 0.6f;

    /// <summary>Its input is switched off while input is blocked.</summary>
    public UiCamera? uiCamera { get; set; }

    /// <summary>The screen's event triggers; each is handed this controller at creation.</summary>
    public IReadOnlyList<EventTrigger> eventTriggers { get; set; } = [];

    /// <summary>The undo button.</summary>
    public GameObject? backButton { get; set; }

    /// <summary>The redo button.</summary>
    public GameObject? forwardButton { get; set; }

    /// <summary>Parent of every new actions menu.</summary>
    public GameObject? actionsMenuCreatePosition { get; set; }

    /// <summary>Its local position is where an actions menu slides to.</summary>
    public GameObject? actionsMenuDisplayPosition { get; set; }

    /// <summary>Builds an actions menu; its root carries the <see cref="ActionsMenu"/>.</summary>
    public Template? actionsMenuTemplate { get; set; }

    /// <summary>Builds one rule button; it carries a <see cref="ButtonAction"/>.</summary>
    public Template? actionButtonTemplate { get; set; }

    /// <summary>The banner of a pending two-click rule.</summary>
    public ActiveAction? activeAction { get; set; }

    public ExpressionTreesCallback? expressionTreesCallback { get; set; }

    /// <summary>
    /// Set while a tutorial plays the puzzle for the player: the player's keys do nothing, and a puzzle the
    /// demonstration solved still takes its clicks, so that it can undo its move and hand the puzzle over.
    /// </summary>
    public bool demonstrating { get; set; }

    /// <summary>Tells the player why a move was refused; absent, a refusal is only heard.</summary>
    public PuzzleNote? refusedMoveNote { get; set; }

    /// <summary>Seconds since application start when the puzzle was prepared.</summary>
    public float puzzleStartTime { get; private set; }

    /// <summary>Whether a puzzle is prepared and its challenge equals its target.</summary>
    public bool isSolved => _session.isSolved;

    /// <summary>Moves made and not undone: the size of the undo stack.</summary>
    public int movementCount => _session.movementCount;

    /// <summary>The play of the current puzzle: history, counts and the actions log.</summary>
    public PuzzleSession session => _session;

    public object? challenge => _session.challenge;

    public object? target => _session.target;

    public int numUndo => _session.numUndo;

    public int numRedo => _session.numRedo;

    public int actionsCount => _session.actionsCount;

    /// <summary>The actions log: undo 1, redo 2, a rule its registry position + 3 with its node path (B for the root).</summary>
    public string actionsLog => _session.actionsLog;

    public int redoCount => _session.redoCount;

    public bool isAnimating => _transitions?.isAnimating ?? false;

    public AnimationStep animationStep => _transitions?.animationStep ?? AnimationStep.None;

    public bool isAsleep => _onWait;

    /// <summary>The rule waiting for its second node, or null.</summary>
    public Action? pendingDoubleClickAction => _inDoubleClickAction ? _doubleClickAction : null;

    public PlantNode? selectedPlantNode => _selectedPlantNode;

    /// <summary>The open actions menu, or null.</summary>
    public ActionsMenu? actionsMenu => _menu?.actionsMenu;

    public PuzzleState? actualPuzzleState => _session.actualPuzzleState;

    public Level? level => _level;

    public string puzzleName => _session.puzzleName;

    /// <summary>The catalogue id of the puzzle prepared last; empty before the first.</summary>
    public string puzzleId { get; private set; } = "";

    /// <summary>Whether the rule at a registry position is allowed in this puzzle.</summary>
    public bool IsValidAction(int position) => (uint)position < (uint)_validActions.Length && _validActions[position];

    /// <summary>Starts the puzzle with that catalogue id.</summary>
    /// <exception cref="KeyNotFoundException">The catalogue has no such puzzle, or its level names an unknown rule.</exception>
    /// <exception cref="InvalidOperationException">No level lists the puzzle.</exception>
    public void PreparePuzzle(string puzzleId)
    {
        ArgumentNullException.ThrowIfNull(puzzleId);
        var catalogue = _levelsAndPuzzles ?? throw new InvalidOperationException("The puzzle controller has not been created yet.");
        var puzzle = catalogue.GetPuzzle(puzzleId);
        var level = puzzle.level
            ?? throw new InvalidOperationException($"Puzzle \"{puzzleId}\" is not listed by any level, so its rules are unknown.");
        var validActions = SetValidActions(level.validActions, catalogue);

        StopPlay();
        puzzleStartTime = Clock.RealTimeSinceStartup;
        movsCounter?.ResetCounter(0);
        _level = level;
        this.puzzleId = puzzleId;
        _gameManager!.activeQRButtons = level.quickReferenceLimit;
        _validActions = validActions;
        if (targetComment is not null)
        {
            targetComment.Text = puzzle.hasComment ? CommentText(puzzle.comment!) : "";
        }
        _wasOnButtonHover = false;
        _inDoubleClickAction = false;
        _doubleClickAction = null;

        var targetModel = Layout(puzzle.target);
        if (targetPlant is not null)
        {
            targetPlant.Display(false);
            targetPlant.Display(true);
            // The target is only looked at: its nodes report to no controller.
            targetPlant.Draw(null, targetModel);
        }
        targetGraphicExpression?.Draw(targetModel);
        _session.Start(puzzle.name, puzzle.target, new PuzzleState(Layout(puzzle.challenge), null));
        EnableChallenge();
        Engine.Events.Publish(new PuzzlePrepared(puzzleId, demonstrating));
    }

    // One flag per registry position, set for every rule the level's names stand for (aliases to any depth).
    private bool[] SetValidActions(IEnumerable<string> names, LevelsAndPuzzles catalogue)
    {
        var validActions = new bool[_numActions];
        foreach (var key in RuleNameExpansion.Expand(names, catalogue))
        {
            validActions[Actions.Search(key)] = true;
        }
        return validActions;
    }

    // A comment whose key has no text in the current language is left out rather than shown as its key.
    private string CommentText(string key)
    {
        var texts = Engine.GetSystem<UiSystem>().Localization;
        if (texts.Has(key))
        {
            return texts.Get(key);
        }
        Log.Warning($"The puzzle comment \"{key}\" has no text in language \"{texts.Language}\".");
        return "";
    }

    /// <summary>A node of the challenge plant was clicked: selects it, or completes a pending two-click rule.</summary>
    public void NodeOnClick(PlantNode plantNode)
    {
        ArgumentNullException.ThrowIfNull(plantNode);
        if (_session.actualPuzzleState is null || isAnimating || plantNode.visualModelNode is null)
        {
            return;
        }
        if (!_inDoubleClickAction)
        {
            SelectNode(plantNode);
            return;
        }
        if (_doubleClickAction!.ApplicableSecondClick(plantNode.visualModelNode.listNode))
        {
            activeAction?.Disappear();
            ApplyAction(_doubleClickAction, plantNode);
        }
        else
        {
            DisableDoubleClickAction();
        }
    }

    /// <summary>The pointer entered or left a node of the challenge plant: marks a valid second node.</summary>
    public void NodeOnHover(PlantNode plantNode, bool isOver)
    {
        ArgumentNullException.ThrowIfNull(plantNode);
        if (!_inDoubleClickAction || plantNode.visualModelNode is null)
        {
            return;
        }
        if (!isOver)
        {
            _menu!.UnmarkSecondNode();
            return;
        }
        if (_doubleClickAction!.ApplicableSecondClick(plantNode.visualModelNode.listNode))
        {
            _menu!.MarkSecondNode(plantNode.visualModelNode.path, _doubleClickAction.doubleClickColor);
        }
    }

    /// <summary>A rule button was clicked: chooses the rule at that registry position.</summary>
    public void ActionSelected(int actionNumber)
    {
        if (_selectedPlantNode is null || isAnimating || !IsValidAction(actionNumber))
        {
            return;
        }
        _logActionId = actionNumber + 3;
        if (!demonstrating)
        {
            _session.CountRuleChosen(actionNumber);
        }
        RemoveActionsMenu();
        _wasOnButtonHover = false;
        var action = _actions!.actions[actionNumber];
        if (action.isDoubleClick)
        {
            _inDoubleClickAction = true;
            _doubleClickAction = action;
            activeAction?.Appear(action.key);
        }
        else
        {
            ApplyAction(action, null);
        }
    }

    /// <summary>The pointer entered or left a rule button: shows or hides the rule's blocks.</summary>
    public void ButtonOnHover(int buttonNumber, bool isOver)
    {
        if (!isOver)
        {
            _wasOnButtonHover = false;
            _menu!.HideRuleBlocks();
            return;
        }
        if (_wasOnButtonHover || _selectedPlantNode is null || !IsValidAction(buttonNumber))
        {
            return;
        }
        _wasOnButtonHover = true;
        _menu!.ShowRuleBlocks(_actions!.actions[buttonNumber], _selectedPlantNode.visualModelNode!.path);
    }

    /// <summary>An event trigger was clicked: "unselect", "back" or "forward".</summary>
    public void ClickEvent(string eventName)
    {
        switch (eventName)
        {
            case PuzzleEventNames.Unselect:
                UnselectNode();
                break;
            case PuzzleEventNames.Back:
                Back();
                break;
            case PuzzleEventNames.Forward:
                Forward();
                break;
            default:
                Log.Error($"ERROR in click Event: \"{eventName}\"");
                break;
        }
    }

    /// <summary>A moving node entered an event trigger: "treeOutOfBounds" holds the transition.</summary>
    public void TriggerEvent(string eventName)
    {
        if (string.Equals(eventName, PuzzleEventNames.TreeOutOfBounds, StringComparison.Ordinal))
        {
            _transitions?.MarkOutOfBounds();
        }
        else
        {
            Log.Error($"ERROR in trigger Event: \"{eventName}\"");
        }
    }

    /// <summary>Clears the selection and a pending two-click rule, and closes the menu.</summary>
    public void UnselectNode()
    {
        if (_inDoubleClickAction)
        {
            DisableDoubleClickAction();
        }
        RemoveActionsMenu();
        ForgetSelection();
    }

    /// <summary>Undoes the last move; does nothing while nothing can be undone or a change is animated.</summary>
    public void Back()
    {
        if (isAnimating || !_session.Undo())
        {
            return;
        }
        if (!demonstrating)
        {
            _session.CountUndoChosen();
        }
        BlockInput();
        UnselectNode();
        AnimateChange(AnimatedPlant.Direction.Backward, withBackgrounds: false, appliesRule: false);
    }

    /// <summary>Redoes the last undone move; does nothing while nothing can be redone or a change is animated.</summary>
    public void Forward()
    {
        if (isAnimating || !_session.Redo())
        {
            return;
        }
        BlockInput();
        UnselectNode();
        AnimateChange(AnimatedPlant.Direction.Forward, withBackgrounds: false, appliesRule: false);
    }

    /// <summary>Sends one activity text to the game manager: ids 1, 3 and 4 carry play figures, others none.</summary>
    /// <param name="startTime">Real time since start-up, in seconds, at which the activity began.</param>
    public void ReportActivity(int activityId, float startTime, int extraId)
    {
        var text = ActivityText(activityId, Clock.RealTimeSinceStartup - startTime, extraId);
        (_gameManager ?? GameManager.instance).ReportActivity(text);
    }

    /// <summary>The activity text for <paramref name="elapsedSeconds"/> of play (rounded half to even).</summary>
    public string ActivityText(int activityId, float elapsedSeconds, int extraId) =>
        _session.ActivityText(activityId, elapsedSeconds, extraId);

    /// <summary>Another screen covers this one: input is blocked and frames do nothing until <see cref="Reawake"/>.</summary>
    public void PrepareToSleep()
    {
        if (_onWait)
        {
            return;
        }
        _cameraStatusBeforeWait = uiCamera?.Enabled ?? false;
        _backButtonStatusBeforeWait = IsButtonEnabled(backButton);
        _forwardButtonStatusBeforeWait = IsButtonEnabled(forwardButton);
        BlockInput();
        _onWait = true;
    }

    /// <summary>Restores the input saved by <see cref="PrepareToSleep"/>; a transition in progress resumes.</summary>
    public void Reawake()
    {
        if (!_onWait)
        {
            return;
        }
        if (uiCamera is not null)
        {
            uiCamera.Enabled = _cameraStatusBeforeWait;
        }
        SetButtonEnabled(backButton, _backButtonStatusBeforeWait);
        SetButtonEnabled(forwardButton, _forwardButtonStatusBeforeWait);
        _onWait = false;
    }

    protected override void Awake()
    {
        _gameManager = GameManager.instance;
        _levelsAndPuzzles = _gameManager.levelsAndPuzzles;
        _actions = Actions.instance;
        _numActions = Actions.Count;
        _validActions = new bool[_numActions];
        foreach (var trigger in eventTriggers)
        {
            trigger.expressionTreesManager = this;
        }
        var audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _transitions = new PlantTransitionPlayer(this, audio);
        _menu = new RuleMenuPresenter(this);
        BlockInput();
    }

    protected override void Update()
    {
        if (_onWait)
        {
            return;
        }
        ReadKeys();
        switch (_transitions!.Step(Clock.MotionDuration))
        {
            case TransitionOutcome.Arrived:
                EnableChallenge();
                break;
            case TransitionOutcome.Rewound:
                RestoreChallenge();
                break;
        }
    }

    /// <summary>
    /// Whether the player's keys act now: never on a solved puzzle (the solved card takes the clicks then), during a
    /// tutorial's demonstration, while the screen takes no clicks, or while a text field has the keyboard.
    /// </summary>
    public bool takesKeys =>
        !demonstrating && uiCamera is not { Enabled: false } && _session.actualPuzzleState is not null && !isSolved && Engine.GetSystem<UiSystem>().Focused is null;

    private void ReadKeys()
    {
        var input = Engine.GetSystem<UiSystem>().Input;
        var keys = input.KeysPressed;
        if (keys.Count == 0 || !takesKeys)
        {
            return;
        }
        for (var i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case Key.Escape:
                    UnselectNode();
                    break;
                case Key.Z when input.ControlHeld && input.ShiftHeld:
                case Key.Y when input.ControlHeld:
                    Forward();
                    break;
                case Key.Z when input.ControlHeld:
                    Back();
                    break;
            }
        }
    }

    private void SelectNode(PlantNode plantNode)
    {
        RemoveActionsMenu();
        if (_selectedPlantNode is not null)
        {
            ForgetSelection();
        }
        refusedMoveNote?.Hide();
        _selectedPlantNode = plantNode;
        var node = plantNode.visualModelNode!;
        _menu!.ShowSelection(node.path);
        _menu.OpenMenu(node, IsValidAction, _level!.idx);
    }

    private void ForgetSelection()
    {
        _selectedPlantNode = null;
        _wasOnButtonHover = false;
        _menu!.HideSelection();
    }

    private void DisableDoubleClickAction()
    {
        _inDoubleClickAction = false;
        _doubleClickAction = null;
        activeAction?.Disappear();
        _menu!.HideHighlights();
    }

    private void ApplyAction(Action action, PlantNode? extraPlantNode)
    {
        var selected = _selectedPlantNode!.visualModelNode!;
        var p = selected.path;
        var second = extraPlantNode?.visualModelNode;
        var newChallenge = Cell.NewBranch(p, _session.challenge, action.Apply(selected.listNode, second?.listNode));
        var next = new PuzzleState(Layout(newChallenge), action.DefineAnimations(p, second?.path), new PlayedMove(action, p, second?.path));
        _inDoubleClickAction = false;
        _doubleClickAction = null;
        _selectedPlantNode = null;
        if (!_transitions!.Fits(next.visualModel))
        {
            // Known before anything moves: the result is not grown at all, and nothing of the history changes.
            _session.AddLog(_logActionId, p);
            _menu!.HideHighlights();
            _transitions.Play(blockedSound, blockedVolume);
            TellMoveRefused();
            expressionTreesCallback?.AnimationEnded();
            return;
        }
        BlockInput();
        _menu!.RemoveHighlights();
        _session.ApplyMove(_logActionId, p, next);
        AnimateChange(AnimatedPlant.Direction.Forward, withBackgrounds: false, appliesRule: true);
    }

    private void AnimateChange(AnimatedPlant.Direction direction, bool withBackgrounds, bool appliesRule)
    {
        if (!_transitions!.Start(_session.actualPuzzleState!, _session.nextPuzzleState!, direction, withBackgrounds, appliesRule))
        {
            EnableChallenge();
        }
    }

    private void EnableChallenge()
    {
        movsCounter?.MoveCounter(movementCount);
        _session.Arrive();
        ShowState(_session.actualPuzzleState!);
        if (!isSolved || demonstrating)
        {
            EnableInput();
        }
        expressionTreesCallback?.AnimationEnded();
    }

    private void RestoreChallenge()
    {
        _session.TakeBack();
        movsCounter?.MoveCounter(movementCount);
        ShowState(_session.actualPuzzleState!);
        EnableInput();
        TellMoveRefused();
        expressionTreesCallback?.AnimationEnded();
    }

    private void TellMoveRefused() => refusedMoveNote?.Show(MoveDoesNotFitKey);

    // Puts a state's challenge on screen as a plant and a formula, in place of the animated plant.
    private void ShowState(PuzzleState state)
    {
        if (challengePlant is not null)
        {
            challengePlant.Display(false);
            challengePlant.Display(true);
            challengePlant.Draw(this, state.visualModel);
        }
        if (challengeGraphicExpression is not null)
        {
            challengeGraphicExpression.Hide();
            challengeGraphicExpression.Draw(state.visualModel);
        }
        animatedPlant?.Display(false);
        _wasOnButtonHover = false;
    }

    // Ends whatever the previous puzzle left running before a new one starts.
    private void StopPlay()
    {
        RemoveActionsMenu();
        _menu!.RemoveHighlights();
        activeAction?.Disappear();
        refusedMoveNote?.Hide();
        _selectedPlantNode = null;
        _transitions!.Stop();
    }

    private VisualModel Layout(object? expression) =>
        new(expression!, nodesScale, nodesFont, horizontalSpacing, basicVisualNodeHeight, verticalSpacing);

    private void RemoveActionsMenu() => _menu!.CloseMenu();

    private void BlockInput()
    {
        SetButtonEnabled(backButton, false);
        SetButtonEnabled(forwardButton, false);
        if (uiCamera is not null)
        {
            uiCamera.Enabled = false;
        }
    }

    private void EnableInput()
    {
        SetButtonEnabled(backButton, _session.movementCount > 0);
        SetButtonEnabled(forwardButton, _session.redoCount > 0);
        if (uiCamera is not null)
        {
            uiCamera.Enabled = true;
        }
    }

    /// <summary>An enabled button takes clicks (its collider is on) and shows its normal look.</summary>
    private static void SetButtonEnabled(GameObject? button, bool enabled)
    {
        if (button is null || !IsAlive(button))
        {
            return;
        }
        if (button.GetComponent<Arbor.Engine.Physics.BoxCollider>() is { } collider)
        {
            collider.Enabled = enabled;
        }
        if (button.GetComponent<Button>() is { } look)
        {
            look.Interactable = enabled;
        }
    }

    private static bool IsButtonEnabled(GameObject? button) =>
        button is not null && IsAlive(button) && (button.GetComponent<Arbor.Engine.Physics.BoxCollider>()?.Enabled ?? false);
}
