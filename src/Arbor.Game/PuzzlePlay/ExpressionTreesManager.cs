using System.Globalization;
using System.Numerics;
using System.Text;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.Progress;
using Action = Arbor.Expression.Action;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Runs one puzzle on the puzzle screen: prepares it from the catalogue with its level's rules, lets the player
/// select a node of the challenge plant and choose a rule from the actions menu (with a second click for the
/// two-click rules), animates each change, keeps undo and redo history, counts moves, logs the player's actions and
/// tells when the challenge equals the target.
/// </summary>
public sealed class ExpressionTreesManager : Component, IActivityReporter, IPlantNodeListener
{
    private readonly List<int> _applicable = [];
    private Stack<PuzzleState> _backStack = new();
    private Stack<PuzzleState> _forwardStack = new();
    private object? _challenge;
    private object? _target;
    private PuzzleState? _actualPuzzleState;
    private PuzzleState? _nextPuzzleState;
    private int _numUndo;
    private int _numRedo;
    private LevelsAndPuzzles? _levelsAndPuzzles;
    private Level? _level;
    private string _puzzleName = "";
    private Actions? _actions;
    private int _numActions;
    private bool[] _validActions = [];
    private bool _animatingPlant;
    private AnimationStep _animationStep;
    private bool _transitionAppliesRule;
    private float _elapsedTime;
    private float _waitingTime;
    private bool _treeOutOfBounds;
    private ActionsMenu? _actionsMenu;
    private int _actionsMenuLayer;
    private bool _wasOnButtonHover;
    private PlantNode? _selectedPlantNode;
    private bool _inDoubleClickAction;
    private Action? _doubleClickAction;
    private FaderEncapsulator? _selectedFaderEncapsulator;
    private FaderEncapsulator? _blocksFaderEncapsulator;
    private FaderEncapsulator? _doubleClickBlocksFaderEncapsulator;
    private bool _onWait;
    private bool _cameraStatusBeforeWait;
    private bool _backButtonStatusBeforeWait;
    private bool _forwardButtonStatusBeforeWait;
    private GameManager? _gameManager;
    private StringBuilder _actionsLog = new();
    private int _actionsCount;
    private int _logActionId;
    private AudioSource? _audio;
    private float _transitionScaleFrom = 1f;
    private float _transitionScaleTo = 1f;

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
    /// The least scale a rule's result is shown at while it grows in: a tree that fits the challenge plant only
    /// smaller than this leaves the bed and the move is refused.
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

    /// <summary>Seconds since application start when the puzzle was prepared.</summary>
    public float puzzleStartTime { get; private set; }

    /// <summary>Whether a puzzle is prepared and its challenge equals its target.</summary>
    public bool isSolved => _actualPuzzleState is not null && Cell.ValueEquals(_challenge, _target);

    /// <summary>Moves made and not undone: the size of the undo stack.</summary>
    public int movementCount => _backStack.Count;

    public object? challenge => _challenge;

    public object? target => _target;

    public int numUndo => _numUndo;

    public int numRedo => _numRedo;

    public int actionsCount => _actionsCount;

    /// <summary>The actions log: undo 1, redo 2, a rule its registry position + 3 with its node path (B for the root).</summary>
    public string actionsLog => _actionsLog.ToString();

    public int redoCount => _forwardStack.Count;

    public bool isAnimating => _animatingPlant;

    public AnimationStep animationStep => _animationStep;

    public bool isAsleep => _onWait;

    /// <summary>The rule waiting for its second node, or null.</summary>
    public Action? pendingDoubleClickAction => _inDoubleClickAction ? _doubleClickAction : null;

    public PlantNode? selectedPlantNode => _selectedPlantNode;

    /// <summary>The open actions menu, or null.</summary>
    public ActionsMenu? actionsMenu => _actionsMenu;

    public PuzzleState? actualPuzzleState => _actualPuzzleState;

    public Level? level => _level;

    public string puzzleName => _puzzleName;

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
        var validActions = new bool[_numActions];
        foreach (var key in RuleNameExpansion.Expand(level.validActions, catalogue))
        {
            validActions[Actions.Search(key)] = true;
        }

        StopPlay();
        puzzleStartTime = Clock.RealTimeSinceStartup;
        _actionsLog = new StringBuilder();
        _actionsCount = 0;
        _numUndo = 0;
        _numRedo = 0;
        _backStack.Clear();
        _forwardStack.Clear();
        movsCounter?.ResetCounter(0);
        _level = level;
        _puzzleName = puzzle.name;
        _gameManager!.activeQRButtons = level.quickReferenceLimit;
        _validActions = validActions;
        if (targetComment is not null)
        {
            targetComment.Text = puzzle.hasComment ? CommentText(puzzle.comment!) : "";
        }
        _target = puzzle.target;
        _challenge = puzzle.challenge;
        _wasOnButtonHover = false;
        _inDoubleClickAction = false;
        _doubleClickAction = null;
        _actualPuzzleState = null;
        _nextPuzzleState = null;

        var targetModel = Layout(_target);
        if (targetPlant is not null)
        {
            targetPlant.Display(false);
            targetPlant.Display(true);
            // The target is only looked at: its nodes report to no controller.
            targetPlant.Draw(null, targetModel);
        }
        targetGraphicExpression?.Draw(targetModel);
        SetChallenge(_challenge, null);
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
        if (_actualPuzzleState is null || _animatingPlant || plantNode.visualModelNode is null)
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
            FadeOut(ref _doubleClickBlocksFaderEncapsulator);
            return;
        }
        if (!_doubleClickAction!.ApplicableSecondClick(plantNode.visualModelNode.listNode))
        {
            return;
        }
        FadeOut(ref _doubleClickBlocksFaderEncapsulator);
        List<ColoringInfo> mark = [new ColoringInfo(plantNode.visualModelNode.path, _doubleClickAction.doubleClickColor, 1)];
        var fade = new FadeControlInfo();
        challengeGraphicExpression?.ApplyColoring(mark, fade);
        challengePlant?.ApplyColoring(mark, horizontalBlockMargin, verticalBlockMargin, fade);
        _doubleClickBlocksFaderEncapsulator = FadeIn(fade);
    }

    /// <summary>A rule button was clicked: chooses the rule at that registry position.</summary>
    public void ActionSelected(int actionNumber)
    {
        if (_selectedPlantNode is null || _animatingPlant || !IsValidAction(actionNumber))
        {
            return;
        }
        _logActionId = actionNumber + 3;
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
        if (isOver)
        {
            if (_wasOnButtonHover || _selectedPlantNode is null || !IsValidAction(buttonNumber))
            {
                return;
            }
            _wasOnButtonHover = true;
            var blocks = _actions!.actions[buttonNumber].GetBlocks(_selectedPlantNode.visualModelNode!.path);
            var fade = new FadeControlInfo();
            challengeGraphicExpression?.ApplyColoring(blocks, fade);
            challengePlant?.ApplyColoring(blocks, horizontalBlockMargin, verticalBlockMargin, fade);
            FadeOut(ref _blocksFaderEncapsulator);
            _blocksFaderEncapsulator = FadeIn(fade);
        }
        else
        {
            _wasOnButtonHover = false;
            FadeOut(ref _blocksFaderEncapsulator);
        }
    }

    /// <summary>An event trigger was clicked: "unselect", "back" or "forward".</summary>
    public void ClickEvent(string eventName)
    {
        switch (eventName)
        {
            case "unselect":
                UnselectNode();
                break;
            case "back":
                Back();
                break;
            case "forward":
                Forward();
                break;
            default:
                Log.Error("ERROR in click Event");
                break;
        }
    }

    /// <summary>A moving node entered an event trigger: "treeOutOfBounds" holds the transition.</summary>
    public void TriggerEvent(string eventName)
    {
        if (string.Equals(eventName, "treeOutOfBounds", StringComparison.Ordinal))
        {
            _treeOutOfBounds = true;
        }
        else
        {
            Log.Error("ERROR in trigger Event");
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
        if (_backStack.Count == 0 || _animatingPlant || _actualPuzzleState is null)
        {
            return;
        }
        BlockInput();
        UnselectNode();
        _forwardStack.Push(_actualPuzzleState);
        _nextPuzzleState = _backStack.Pop();
        _numUndo++;
        AddLog(1);
        AnimateChange(AnimatedPlant.Direction.Backward, withBackgrounds: false, appliesRule: false);
    }

    /// <summary>Redoes the last undone move; does nothing while nothing can be redone or a change is animated.</summary>
    public void Forward()
    {
        if (_forwardStack.Count == 0 || _animatingPlant || _actualPuzzleState is null)
        {
            return;
        }
        BlockInput();
        UnselectNode();
        _backStack.Push(_actualPuzzleState);
        _nextPuzzleState = _forwardStack.Pop();
        _numRedo++;
        AddLog(2);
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
    public string ActivityText(int activityId, float elapsedSeconds, int extraId)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"{activityId},{_puzzleName},{(long)MathF.Round(elapsedSeconds, MidpointRounding.ToEven)},");
        switch (activityId)
        {
            case 1:
                text.Append(c, $"{extraId},{movementCount},{_numUndo},{_numRedo},{_actionsCount},").Append(_actionsLog);
                break;
            case 3:
                text.Append(c, $"{_actionsCount}");
                break;
            case 4:
                text.Append(c, $"{extraId},{_actionsCount}");
                break;
        }
        return text.ToString();
    }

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
        _backStack = new Stack<PuzzleState>();
        _forwardStack = new Stack<PuzzleState>();
        _gameManager = GameManager.instance;
        _levelsAndPuzzles = _gameManager.levelsAndPuzzles;
        _actions = Actions.instance;
        _numActions = Actions.Count;
        _validActions = new bool[_numActions];
        foreach (var trigger in eventTriggers)
        {
            trigger.expressionTreesManager = this;
        }
        _audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        BlockInput();
    }

    protected override void Update()
    {
        if (_onWait || !_animatingPlant)
        {
            return;
        }
        var dt = Clock.FrameDuration;
        switch (_animationStep)
        {
            case AnimationStep.Forward:
                // Undo and redo only show trees that were on screen before, so only a rule's result can be refused.
                if (_treeOutOfBounds && _transitionAppliesRule)
                {
                    _animationStep = AnimationStep.Blocked;
                    _waitingTime = 0;
                    PlaySound(blockedSound, blockedVolume);
                    break;
                }
                _elapsedTime += dt;
                var factor = animationTime > 0 ? _elapsedTime / animationTime : 1f;
                if (factor >= 1)
                {
                    _animatingPlant = false;
                    _animationStep = AnimationStep.None;
                    EnableChallenge();
                }
                else
                {
                    Budge(factor);
                }
                break;
            case AnimationStep.Blocked:
                _waitingTime += dt;
                if (_waitingTime >= blockedTime)
                {
                    _animationStep = AnimationStep.Rewind;
                    PlaySound(movingSound, movingVolume);
                }
                break;
            case AnimationStep.Rewind:
                _elapsedTime -= dt;
                var back = animationTime > 0 ? _elapsedTime / animationTime : 0f;
                if (back > 0)
                {
                    Budge(back);
                }
                else
                {
                    _animatingPlant = false;
                    _animationStep = AnimationStep.None;
                    _audio?.Stop();
                    RestoreChallenge();
                }
                break;
        }
    }

    private void SelectNode(PlantNode plantNode)
    {
        RemoveActionsMenu();
        if (_selectedPlantNode is not null)
        {
            ForgetSelection();
        }
        _selectedPlantNode = plantNode;
        var node = plantNode.visualModelNode!;
        var fade = new FadeControlInfo();
        challengePlant?.DefineSelected(node.path, selectedHorizontalBlockMargin, selectedVerticalBlockMargin, fade);
        challengeGraphicExpression?.DefineSelected(node.path, fade);
        _selectedFaderEncapsulator = FadeIn(fade);

        if (actionsMenuTemplate is null || actionButtonTemplate is null || actionsMenuDisplayPosition is null)
        {
            return;
        }
        var menuObject = Engine.Instantiate(actionsMenuTemplate, "Actions Menu", actionsMenuCreatePosition);
        menuObject.Transform.LocalScale = Vector3.One;
        menuObject.Transform.LocalPosition = Vector3.Zero;
        var menu = menuObject.GetComponent<ActionsMenu>()
            ?? throw new InvalidOperationException($"The actions menu template '{actionsMenuTemplate.Name}' carries no ActionsMenu.");
        _actionsMenu = menu;
        _actionsMenuLayer = 1 - _actionsMenuLayer;
        _applicable.Clear();
        _actions!.FindApplicable(node.listNode, _applicable);
        foreach (var position in _applicable)
        {
            if (!_validActions[position])
            {
                continue;
            }
            var key = _actions.actions[position].key;
            var button = menu.AddActionButton(actionButtonTemplate, key).GetComponentInChildren<ButtonAction>(includeInactive: true)
                ?? throw new InvalidOperationException($"The rule button template '{actionButtonTemplate.Name}' carries no ButtonAction.");
            button.expressionTreesManager = this;
            button.buttonNumber = position;
            button.image = key;
        }
        menu.StartAppearance(actionsMenuDisplayPosition, expressionTreesCallback, _actionsMenuLayer, _level!.idx);
    }

    private void ForgetSelection()
    {
        _selectedPlantNode = null;
        _wasOnButtonHover = false;
        FadeOut(ref _selectedFaderEncapsulator);
        FadeOut(ref _blocksFaderEncapsulator);
    }

    private void DisableDoubleClickAction()
    {
        _inDoubleClickAction = false;
        _doubleClickAction = null;
        activeAction?.Disappear();
        FadeOut(ref _selectedFaderEncapsulator);
        FadeOut(ref _blocksFaderEncapsulator);
        FadeOut(ref _doubleClickBlocksFaderEncapsulator);
    }

    private void ApplyAction(Action action, PlantNode? extraPlantNode)
    {
        BlockInput();
        _inDoubleClickAction = false;
        _doubleClickAction = null;
        _forwardStack.Clear();
        _backStack.Push(_actualPuzzleState!);
        RemoveFader(ref _selectedFaderEncapsulator);
        RemoveFader(ref _blocksFaderEncapsulator);
        RemoveFader(ref _doubleClickBlocksFaderEncapsulator);

        var selected = _selectedPlantNode!.visualModelNode!;
        var p = selected.path;
        AddLog(_logActionId, p);
        var second = extraPlantNode?.visualModelNode;
        var newChallenge = Cell.NewBranch(p, _challenge, action.Apply(selected.listNode, second?.listNode));
        var script = action.DefineAnimations(p, second?.path);
        _selectedPlantNode = null;
        SetChallenge(newChallenge, script, appliesRule: true);
    }

    private void SetChallenge(object? expression, Animations? script, bool appliesRule = false)
    {
        _nextPuzzleState = new PuzzleState(Layout(expression), script);
        if (_actualPuzzleState is not null)
        {
            AnimateChange(AnimatedPlant.Direction.Forward, withBackgrounds: false, appliesRule);
        }
        else
        {
            EnableChallenge();
        }
    }

    private void AnimateChange(AnimatedPlant.Direction direction, bool withBackgrounds, bool appliesRule)
    {
        _animationStep = AnimationStep.Forward;
        _treeOutOfBounds = false;
        _transitionAppliesRule = appliesRule;
        challengePlant?.Display(false);
        if (animatedPlant is not null)
        {
            _transitionScaleFrom = FitScale(_actualPuzzleState!.visualModel);
            _transitionScaleTo = FitScale(_nextPuzzleState!.visualModel);
            if (appliesRule)
            {
                _transitionScaleTo = MathF.Max(_transitionScaleTo, minimumPlantScale);
            }
            try
            {
                animatedPlant.Setup(this, _actualPuzzleState, _nextPuzzleState, direction, withBackgrounds);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
            {
                // A script that cannot be played must not lose the move: the new state is shown without a transition.
                Log.Error($"The transition to {Cell.AsString(_nextPuzzleState.visualModel.listModel)} cannot be played: {e.Message}");
                animatedPlant.Display(false);
                _animationStep = AnimationStep.None;
                EnableChallenge();
                return;
            }
            animatedPlant.Display(true);
            Budge(0);
        }
        _elapsedTime = 0;
        _animatingPlant = true;
        PlaySound(movingSound, movingVolume);
    }

    private void EnableChallenge()
    {
        movsCounter?.MoveCounter(movementCount);
        _actualPuzzleState = _nextPuzzleState!;
        _challenge = _actualPuzzleState.visualModel.listModel;
        ShowState(_actualPuzzleState);
        if (!isSolved)
        {
            EnableInput();
        }
        expressionTreesCallback?.AnimationEnded();
    }

    private void RestoreChallenge()
    {
        _backStack.Pop();
        _nextPuzzleState = _actualPuzzleState;
        movsCounter?.MoveCounter(movementCount);
        ShowState(_actualPuzzleState!);
        EnableInput();
        expressionTreesCallback?.AnimationEnded();
    }

    // The transition plant grows or shrinks with the tree from the scale of the state on screen to that of the next.
    private void Budge(float factor)
    {
        if (animatedPlant is null)
        {
            return;
        }
        var scale = _transitionScaleFrom + ((_transitionScaleTo - _transitionScaleFrom) * factor);
        animatedPlant.Transform.LocalScale = new Vector3(scale, scale, scale);
        animatedPlant.UpdatePlant(factor);
    }

    private float FitScale(VisualModel model) =>
        challengePlant is null
            ? 1f
            : Plant.FitScale(model.visualRootNode.width, model.visualRootNode.height, challengePlant.maxWidth, challengePlant.maxHeight);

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
        RemoveFader(ref _selectedFaderEncapsulator);
        RemoveFader(ref _blocksFaderEncapsulator);
        RemoveFader(ref _doubleClickBlocksFaderEncapsulator);
        activeAction?.Disappear();
        _selectedPlantNode = null;
        if (_animatingPlant)
        {
            _animatingPlant = false;
            _animationStep = AnimationStep.None;
            _audio?.Stop();
            animatedPlant?.Display(false);
        }
    }

    private VisualModel Layout(object? expression) =>
        new(expression!, nodesScale, nodesFont, horizontalSpacing, basicVisualNodeHeight, verticalSpacing);

    private void RemoveActionsMenu()
    {
        if (_actionsMenu is not null && IsAlive(_actionsMenu))
        {
            _actionsMenu.StartDesappearance();
        }
        _actionsMenu = null;
    }

    private void AddLog(int actionId, string? p1 = null)
    {
        if (_actionsCount > 0)
        {
            _actionsLog.Append(',');
        }
        _actionsLog.Append(actionId.ToString(CultureInfo.InvariantCulture));
        if (p1 is not null)
        {
            _actionsLog.Append(',').Append(p1.Length == 0 ? "B" : p1);
        }
        _actionsCount++;
    }

    private FaderEncapsulator FadeIn(FadeControlInfo fade)
    {
        var fader = new GameObject("Fader").AddComponent<FaderEncapsulator>();
        fader.StartFadeIn(fade);
        return fader;
    }

    private static void FadeOut(ref FaderEncapsulator? fader)
    {
        if (fader is not null && IsAlive(fader))
        {
            fader.StartFadeOut();
        }
        fader = null;
    }

    private static void RemoveFader(ref FaderEncapsulator? fader)
    {
        if (fader is not null && IsAlive(fader))
        {
            fader.Cleanup();
        }
        fader = null;
    }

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
        SetButtonEnabled(backButton, _backStack.Count > 0);
        SetButtonEnabled(forwardButton, _forwardStack.Count > 0);
        if (uiCamera is not null)
        {
            uiCamera.Enabled = true;
        }
    }

    private void PlaySound(AudioClip? clip, float volume)
    {
        if (_audio is null || clip is null)
        {
            return;
        }
        _audio.Clip = clip;
        _audio.Volume = volume;
        _audio.Play();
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
