using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Plays the puzzle screen from the keyboard. A cursor, shown by a focus ring, walks the challenge plant: Up to the
/// parent, Down to the first operand, Left and Right between operands; Enter or Space clicks the node under it, which
/// selects it and opens the menu, or completes a two-click rule. While the menu is open the digit keys and the arrows
/// move the ring over its rules and Enter or Space clicks the one under it. The keys reach the plant and the menu
/// as the pointer does (the same hover and click handlers), so a keyboard move is the very move a click makes. The
/// cursor and the screen's Tab focus take turns: Tab hands the ring to the buttons, an arrow brings it back.
/// </summary>
public sealed class PuzzleKeyboard : Component
{
    private FocusRing? _ring;
    private string? _path;
    private GameObject? _node;
    private PuzzleState? _nodeFor;
    private GameObject? _hovered;
    private ActionsMenu? _menu;
    private int _rule = -1;
    private Arbor.Expression.Action? _pendingSeen;
    private float _puzzleStart = float.NaN;

    public ExpressionTreesManager? controller { get; set; }

    /// <summary>The screen's focus scope: while one of its buttons has the focus, Enter is the button's.</summary>
    public FocusScope? screenKeys { get; set; }

    public Color ringColor { get; set; } = PlantPalette.DarkBark;

    /// <summary>The node path under the cursor, or null while the cursor is hidden.</summary>
    public string? cursorPath => _path;

    /// <summary>Position in the open menu of the rule under the ring, or -1.</summary>
    public int ruleIndex => _menu is not null && IsAlive(_menu) ? _rule : -1;

    /// <summary>The widget the ring is drawn around, or null.</summary>
    public Widget? ringTarget => _ring?.Target;

    protected override void Awake()
    {
        _ring = new GameObject("Keyboard Ring", GameObject).AddComponent<FocusRing>();
        _ring.RingColor = ringColor;
    }

    protected override void Update()
    {
        if (controller is null)
        {
            return;
        }
        if (screenKeys?.Focused is not null || controller.puzzleStartTime != _puzzleStart)
        {
            // Tab took the focus to a button, or another puzzle began.
            _puzzleStart = controller.puzzleStartTime;
            Hide();
        }
        FollowMenu(controller, pickFirst: false);
        var keys = Engine.GetSystem<UiSystem>().Input.KeysPressed;
        if (keys.Count > 0 && controller.takesKeys && !controller.isAsleep)
        {
            for (var i = 0; i < keys.Count; i++)
            {
                Read(controller, keys[i]);
            }
        }
        KeepRing(controller);
    }

    private void Read(ExpressionTreesManager etm, Key key)
    {
        if (key is Key.Enter or Key.Space && screenKeys?.Focused is not null)
        {
            return;
        }
        if (key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Enter or Key.Space)
        {
            screenKeys?.Focus(null);
        }
        if (_menu is { buttons.Count: > 0 } menu && IsAlive(menu))
        {
            ReadMenu(menu, key);
            return;
        }
        switch (key)
        {
            case Key.Up or Key.Down or Key.Left or Key.Right when _path is null:
                MoveTo(etm, StartPath(etm));
                break;
            case Key.Up when _path!.Length > 0:
                MoveTo(etm, _path[..^1]);
                break;
            case Key.Down:
                MoveTo(etm, Existing(etm, _path + "L") ?? Existing(etm, _path + "C"));
                break;
            case Key.Left when _path!.EndsWith('R'):
                MoveTo(etm, _path[..^1] + "L");
                break;
            case Key.Right when _path!.EndsWith('L'):
                MoveTo(etm, Existing(etm, _path[..^1] + "R"));
                break;
            case Key.Enter or Key.Space:
                ClickNode(etm);
                break;
        }
    }

    private void ReadMenu(ActionsMenu menu, Key key)
    {
        var count = menu.buttons.Count;
        switch (key)
        {
            case >= Key.Digit0 and <= Key.Digit9:
                // 1 is the first rule, 0 the tenth.
                var at = key == Key.Digit0 ? 9 : key - Key.Digit1;
                if (at < count)
                {
                    MarkRule(menu, at);
                }
                break;
            case Key.Down or Key.Right:
                MarkRule(menu, (_rule + 1) % count);
                break;
            case Key.Up or Key.Left:
                MarkRule(menu, _rule <= 0 ? count - 1 : _rule - 1);
                break;
            case Key.Enter or Key.Space when _rule >= 0:
                // The click closes the menu and takes the rule's blocks with it, as a pointer's click does.
                UiCamera.SendClick(menu.buttons[_rule]);
                _rule = -1;
                break;
        }
    }

    // Enter on a node is a click on it; a menu it opens gets the ring on its first rule.
    private void ClickNode(ExpressionTreesManager etm)
    {
        if (_path is null)
        {
            MoveTo(etm, StartPath(etm));
        }
        if (FindNode(etm) is not { } node)
        {
            return;
        }
        UiCamera.SendClick(node);
        FollowMenu(etm, pickFirst: true);
    }

    private static string StartPath(ExpressionTreesManager etm) => etm.selectedPlantNode?.visualModelNode?.path ?? "";

    private static string? Existing(ExpressionTreesManager etm, string path) =>
        etm.actualPuzzleState!.visualModel.visualNodes.ContainsKey(path) ? path : null;

    private void MoveTo(ExpressionTreesManager etm, string? path)
    {
        if (path is null)
        {
            return;
        }
        Unhover();
        _path = path;
        _node = null;
        if (FindNode(etm) is { } node)
        {
            Hover(node);
        }
    }

    // A menu that opened since the last look: the ring goes to its first rule when a key opened it.
    private void FollowMenu(ExpressionTreesManager etm, bool pickFirst)
    {
        var menu = etm.actionsMenu;
        if (ReferenceEquals(menu, _menu))
        {
            return;
        }
        if (_menu is not null && IsAlive(_menu))
        {
            LeaveRule(_menu);
        }
        _menu = menu;
        _rule = -1;
        if (menu is { buttons.Count: > 0 } && pickFirst)
        {
            MarkRule(menu, 0);
        }
    }

    private void MarkRule(ActionsMenu menu, int at)
    {
        LeaveRule(menu);
        _rule = at;
        UiCamera.SendHover(menu.buttons[at], true);
    }

    private void LeaveRule(ActionsMenu menu)
    {
        if (_rule >= 0 && _rule < menu.buttons.Count && IsAlive(menu.buttons[_rule]))
        {
            UiCamera.SendHover(menu.buttons[_rule], false);
        }
        _rule = -1;
    }

    private void Hide()
    {
        if (_menu is not null && IsAlive(_menu))
        {
            LeaveRule(_menu);
        }
        Unhover();
        _path = null;
        _node = null;
    }

    // The node under the cursor is told the pointer is over it, as the pointer would tell it: it swells, and a
    // waiting two-click rule marks it when it can be the second node.
    private void Hover(GameObject node)
    {
        Unhover();
        _hovered = node;
        UiCamera.SendHover(node, true);
    }

    private void Unhover()
    {
        if (_hovered is not null && IsAlive(_hovered))
        {
            UiCamera.SendHover(_hovered, false);
        }
        _hovered = null;
    }

    // The plant is drawn anew after every move: the cursor keeps its path, or the nearest ancestor the new tree has.
    private GameObject? FindNode(ExpressionTreesManager etm)
    {
        if (_path is null || etm.actualPuzzleState is not { } state)
        {
            return null;
        }
        if (IsAlive(_node) && ReferenceEquals(_nodeFor, state))
        {
            return _node;
        }
        _nodeFor = state;
        while (!state.visualModel.visualNodes.ContainsKey(_path))
        {
            _path = _path[..^1];
        }
        _node = null;
        if (etm.challengePlant?.plantRoot is { } root)
        {
            var children = root.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].GameObject.GetComponent<PlantNode>() is { visualModelNode: { } shown } && string.Equals(shown.path, _path, StringComparison.Ordinal))
                {
                    _node = children[i].GameObject;
                    break;
                }
            }
        }
        return _node;
    }

    private void KeepRing(ExpressionTreesManager etm)
    {
        if (_ring is null)
        {
            return;
        }
        _ring.RingColor = ringColor;
        if (!ReferenceEquals(etm.pendingDoubleClickAction, _pendingSeen))
        {
            // A two-click rule now waits for its second node: the node under the cursor is offered as one.
            _pendingSeen = etm.pendingDoubleClickAction;
            if (_hovered is not null && IsAlive(_hovered))
            {
                Hover(_hovered);
            }
        }
        Widget? target = null;
        if (_menu is not null && IsAlive(_menu) && _rule >= 0 && _rule < _menu.buttons.Count)
        {
            target = _menu.buttons[_rule].GetComponent<Button>()?.Target;
        }
        else if (_path is not null && !etm.isAnimating && !etm.isSolved && FindNode(etm) is { } node)
        {
            if (!ReferenceEquals(node, _hovered))
            {
                // A redrawn plant: the node under the cursor swells again.
                Hover(node);
            }
            target = node.GetComponent<PlantLeaf>() is { background: { } leaf } ? leaf.GameObject.GetComponent<Widget>() : node.GetComponent<Widget>();
        }
        _ring.Target = target;
    }
}
