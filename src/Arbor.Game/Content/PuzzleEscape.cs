using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// Esc on the puzzle screen: with a node selected or a two-click rule waiting it is the controller's (it unselects);
/// with nothing selected it presses the back button, to the level selection. The solved card has keys of its own.
/// </summary>
/// <remarks>The focus scope hears Esc before the components update, so the selection seen is the one Esc meets.</remarks>
public sealed class PuzzleEscape : Component
{
    public FocusScope? keys { get; set; }

    public ExpressionTreesManager? controller { get; set; }

    public Button? back { get; set; }

    protected override void Awake()
    {
        if (keys is not null)
        {
            keys.Cancelled += OnEscape;
        }
    }

    protected override void OnDestroy()
    {
        if (keys is not null)
        {
            keys.Cancelled -= OnEscape;
        }
    }

    private void OnEscape()
    {
        if (controller is null || controller.selectedPlantNode is not null || controller.pendingDoubleClickAction is not null || controller.isSolved)
        {
            return;
        }
        if (back is { Interactable: true } button && button.IsActiveAndEnabled)
        {
            button.OnClick();
        }
    }
}
