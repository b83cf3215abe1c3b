using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// Scene step: copies whether a button takes clicks into a flag variable, and finishes at once. An object without a
/// button leaves the variable as it was.
/// </summary>
public sealed class SaveButtonStatus : StateStep
{
    public GameObject? ButtonToUpdate { get; init; }

    public StepValue<bool> enabled { get; init; } = StepValue<bool>.Variable("enabled");

    protected override void OnEnter()
    {
        if (ButtonToUpdate is { } target && target.GetComponent<Button>() is { } button)
        {
            Write(enabled, button.Enabled && button.Interactable);
        }
        Finish();
    }
}
