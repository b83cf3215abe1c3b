using System.Numerics;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Presentation;
using Action = Arbor.Expression.Action;

namespace Arbor.PuzzlePlay;

/// <summary>
/// What the puzzle screen shows while the player chooses a rule: the selection block, the actions menu with one
/// button per allowed rule that applies, the blocks of the rule under the pointer and the mark of a valid second
/// node, each on the challenge plant and its formula, faded in and out; and, where the controller's object carries a
/// <see cref="RulePreviewNote"/>, what that rule makes of the selected node.
/// </summary>
public sealed class RuleMenuPresenter
{
    private readonly ExpressionTreesManager _settings;
    private readonly List<int> _applicable = [];
    private ActionsMenu? _actionsMenu;
    private int _actionsMenuLayer;
    private FaderEncapsulator? _selectedFaderEncapsulator;
    private FaderEncapsulator? _blocksFaderEncapsulator;
    private FaderEncapsulator? _doubleClickBlocksFaderEncapsulator;

    /// <param name="settings">The controller whose plant, formula, margins, templates and menu places are used.</param>
    public RuleMenuPresenter(ExpressionTreesManager settings) =>
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>The open actions menu, or null.</summary>
    public ActionsMenu? actionsMenu => _actionsMenu;

    /// <summary>Fades in the selection block around the subtree at <paramref name="path"/>.</summary>
    public void ShowSelection(string path)
    {
        var fade = new FadeControlInfo();
        _settings.challengePlant?.DefineSelected(path, _settings.selectedHorizontalBlockMargin, _settings.selectedVerticalBlockMargin, fade);
        _settings.challengeGraphicExpression?.DefineSelected(path, fade);
        _selectedFaderEncapsulator = FadeIn(fade);
    }

    /// <summary>
    /// Opens a menu with a button for every rule, in registry order, that is allowed and applies to
    /// <paramref name="node"/>, and slides it out; without the menu's templates and place nothing opens.
    /// </summary>
    /// <param name="isAllowed">Whether the rule at a registry position is allowed in this puzzle.</param>
    /// <param name="levelIdx">The level's index: the first level's menu shows its help.</param>
    public void OpenMenu(VisualModelNode node, Func<int, bool> isAllowed, int levelIdx)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(isAllowed);
        if (_settings.actionsMenuTemplate is not { } menuTemplate
            || _settings.actionButtonTemplate is not { } buttonTemplate
            || _settings.actionsMenuDisplayPosition is not { } displayPosition)
        {
            return;
        }
        var menuObject = _settings.Engine.Instantiate(menuTemplate, "Actions Menu", _settings.actionsMenuCreatePosition);
        menuObject.Transform.LocalScale = Vector3.One;
        menuObject.Transform.LocalPosition = Vector3.Zero;
        var menu = menuObject.GetComponent<ActionsMenu>()
            ?? throw new InvalidOperationException($"The actions menu template '{menuTemplate.Name}' carries no ActionsMenu.");
        _actionsMenu = menu;
        _actionsMenuLayer = 1 - _actionsMenuLayer;
        var actions = Actions.instance;
        _applicable.Clear();
        actions.FindApplicable(node.listNode, _applicable);
        foreach (var position in _applicable)
        {
            if (!isAllowed(position))
            {
                continue;
            }
            var key = actions.actions[position].key;
            var button = menu.AddActionButton(buttonTemplate, key).GetComponentInChildren<ButtonAction>(includeInactive: true)
                ?? throw new InvalidOperationException($"The rule button template '{buttonTemplate.Name}' carries no ButtonAction.");
            button.expressionTreesManager = _settings;
            button.buttonNumber = position;
            button.image = key;
        }
        menu.StartAppearance(displayPosition, _settings.expressionTreesCallback, _actionsMenuLayer, levelIdx);
    }

    /// <summary>Starts the open menu's retraction (it destroys itself at the end) and forgets it.</summary>
    public void CloseMenu()
    {
        if (_actionsMenu is not null && EngineObject.IsAlive(_actionsMenu))
        {
            _actionsMenu.StartDesappearance();
        }
        _actionsMenu = null;
        HidePreview();
    }

    /// <summary>Fades in the blocks of <paramref name="action"/> at <paramref name="path"/> in place of any shown before.</summary>
    public void ShowRuleBlocks(Action action, string path)
    {
        ArgumentNullException.ThrowIfNull(action);
        var blocks = action.GetBlocks(path);
        var fade = new FadeControlInfo();
        _settings.challengeGraphicExpression?.ApplyColoring(blocks, fade);
        _settings.challengePlant?.ApplyColoring(blocks, _settings.horizontalBlockMargin, _settings.verticalBlockMargin, fade);
        FadeOut(ref _blocksFaderEncapsulator);
        _blocksFaderEncapsulator = FadeIn(fade);
        // A two-click rule has no result before its second node: its preview waits for the mark.
        ShowPreview(action, null, besideBanner: false);
    }

    public void HideRuleBlocks()
    {
        FadeOut(ref _blocksFaderEncapsulator);
        HidePreview();
    }

    /// <summary>Fades in the mark of a valid second node at <paramref name="path"/> in the rule's colour.</summary>
    public void MarkSecondNode(string path, int doubleClickColor)
    {
        FadeOut(ref _doubleClickBlocksFaderEncapsulator);
        List<ColoringInfo> mark = [new ColoringInfo(path, doubleClickColor, 1)];
        var fade = new FadeControlInfo();
        _settings.challengeGraphicExpression?.ApplyColoring(mark, fade);
        _settings.challengePlant?.ApplyColoring(mark, _settings.horizontalBlockMargin, _settings.verticalBlockMargin, fade);
        _doubleClickBlocksFaderEncapsulator = FadeIn(fade);
        if (_settings.pendingDoubleClickAction is { } rule
            && _settings.actualPuzzleState?.visualModel.visualNodes.TryGetValue(path, out var second) == true)
        {
            ShowPreview(rule, second.listNode, besideBanner: true);
        }
    }

    public void UnmarkSecondNode()
    {
        FadeOut(ref _doubleClickBlocksFaderEncapsulator);
        HidePreview();
    }

    /// <summary>Fades out the selection block and the rule's blocks.</summary>
    public void HideSelection()
    {
        FadeOut(ref _selectedFaderEncapsulator);
        FadeOut(ref _blocksFaderEncapsulator);
        HidePreview();
    }

    /// <summary>Fades out every highlight: the selection block, the rule's blocks and the second-node mark.</summary>
    public void HideHighlights()
    {
        HideSelection();
        UnmarkSecondNode();
    }

    /// <summary>Removes every highlight at once, without a fade, as a move starts.</summary>
    public void RemoveHighlights()
    {
        RemoveFader(ref _selectedFaderEncapsulator);
        RemoveFader(ref _blocksFaderEncapsulator);
        RemoveFader(ref _doubleClickBlocksFaderEncapsulator);
        HidePreview();
    }

    // The preview is written in the formulas' notation, from the rule applied to the selected node itself.
    private void ShowPreview(Action action, object? second, bool besideBanner)
    {
        if (PreviewNote() is not { } note)
        {
            return;
        }
        var text = _settings.selectedPlantNode?.visualModelNode is { } selected
            ? RulePreview.Of(action, selected.listNode, second, BracketPreference.Read(_settings.Engine.Preferences))
            : null;
        if (text is null)
        {
            note.Hide();
        }
        else if (besideBanner)
        {
            note.ShowBesideBanner(text);
        }
        else
        {
            note.ShowBesideMenu(text);
        }
    }

    private void HidePreview() => PreviewNote()?.Hide();

    private RulePreviewNote? PreviewNote() =>
        EngineObject.IsAlive(_settings.GameObject) ? _settings.GameObject.GetComponent<RulePreviewNote>() : null;

    private static FaderEncapsulator FadeIn(FadeControlInfo fade)
    {
        var fader = new GameObject("Fader").AddComponent<FaderEncapsulator>();
        fader.StartFadeIn(fade);
        return fader;
    }

    // Fading out restarts the fader backwards from its current alpha; it cleans up after itself.
    private static void FadeOut(ref FaderEncapsulator? fader)
    {
        if (fader is not null && EngineObject.IsAlive(fader))
        {
            fader.StartFadeOut();
        }
        fader = null;
    }

    private static void RemoveFader(ref FaderEncapsulator? fader)
    {
        if (fader is not null && EngineObject.IsAlive(fader))
        {
            fader.Cleanup();
        }
        fader = null;
    }
}
