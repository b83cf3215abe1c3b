using System.Collections;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Plays a solver's move on the puzzle screen as a player would: through the virtual pointer, a click on the node,
/// a click on the rule's button in the real menu and, for a two-click rule, a click on the second node, then the
/// move's animation. It starts from wherever the player left things: a node already selected with its menu open, or
/// the rule already waiting for its second node, is not clicked again. The pointer is handed back when it ends.
/// </summary>
public sealed class PointerMovePlayer
{
    // A step that does not show what it should within this time has gone wrong (the screen changed under it).
    private const float StepTimeout = 3f;

    private readonly ExpressionTreesManager _controller;
    private readonly WaitSeconds _pause;

    /// <param name="pauseSeconds">The pause before each click, so that a watching player can follow.</param>
    public PointerMovePlayer(ExpressionTreesManager controller, float pauseSeconds)
    {
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        _pause = new WaitSeconds(pauseSeconds);
    }

    /// <summary>Why the last move could not be played, or null when it was.</summary>
    public string? failure { get; private set; }

    /// <summary>A task body that plays <paramref name="move"/>; <see cref="failure"/> tells afterwards how it went.</summary>
    public IEnumerator Play(SolverMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        failure = null;
        var ui = _controller.Engine.GetSystem<UiSystem>();
        var pointer = ui.VirtualPointer;
        var previous = ui.Pointer.Handler;
        ui.Pointer.Handler = pointer;
        try
        {
            if (_controller.pendingDoubleClickAction is { } pending && pending.key != move.Key)
            {
                _controller.UnselectNode();
            }
            if (_controller.pendingDoubleClickAction is null)
            {
                if (!IsMenuOpenOn(move.Path))
                {
                    yield return Click(pointer, PlantNode(move.Path));
                    yield return WaitFor(() => IsMenuOpenOn(move.Path), $"the menu to open on the node \"{move.Path}\"");
                    if (failure is not null)
                    {
                        yield break;
                    }
                }
                yield return WaitFor(() => _controller.actionsMenu is { isRunning: false }, "the menu to settle");
                if (failure is not null)
                {
                    yield break;
                }
                yield return Click(pointer, RuleButton(move.Key));
            }
            if (move.SecondPath is { } second && failure is null)
            {
                yield return WaitFor(() => _controller.pendingDoubleClickAction?.key == move.Key, $"{move.Key} to wait for its second node");
                if (failure is not null)
                {
                    yield break;
                }
                yield return Click(pointer, PlantNode(second));
            }
            if (failure is not null)
            {
                yield break;
            }
            yield return WaitFor(() => _controller.isAnimating || _controller.isSolved, $"{move.Key} to start moving");
            yield return new WaitUntil(() => !_controller.isAnimating);
        }
        finally
        {
            ui.Pointer.Handler = previous;
        }
    }

    private bool IsMenuOpenOn(string path) =>
        _controller.actionsMenu is not null && _controller.selectedPlantNode?.visualModelNode?.path == path;

    private GameObject? PlantNode(string path)
    {
        var node = _controller.challengePlant?.plantRoot?.Find("Challenge_" + (path.Length == 0 ? "ROOT" : path))?.GameObject;
        if (node is null)
        {
            failure = $"the plant shows no node at \"{path}\"";
        }
        return node;
    }

    private GameObject? RuleButton(string key)
    {
        foreach (var button in _controller.actionsMenu?.buttons ?? [])
        {
            if (button.Name == key)
            {
                return button;
            }
        }
        failure = $"the menu offers no {key}";
        return null;
    }

    // A pause, then a press and a release a frame apart where the target stands.
    private IEnumerator Click(Arbor.Engine.Input.VirtualPointer pointer, GameObject? target)
    {
        if (target is null)
        {
            yield break;
        }
        yield return _pause;
        if (!EngineObject.IsAlive(target))
        {
            failure = $"{target.Name} went away before it was clicked";
            yield break;
        }
        var at = target.Transform.Position;
        pointer.Position = new Vector2(at.X, at.Y);
        yield return null;
        pointer.Press();
        yield return null;
        pointer.Release();
        yield return null;
    }

    private IEnumerator WaitFor(Func<bool> condition, string what)
    {
        var waited = 0f;
        while (failure is null && !condition())
        {
            if (waited >= StepTimeout)
            {
                failure = "the screen did not show " + what;
                yield break;
            }
            waited += _controller.Engine.Clock.FrameDuration;
            yield return null;
        }
    }
}
