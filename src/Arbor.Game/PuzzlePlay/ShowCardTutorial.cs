using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Scene step on a quick-reference card: shows the tutorial the card holds in its object variable in the screen's
/// tutorial place, and finishes.
/// </summary>
public sealed class ShowCardTutorial : StateStep
{
    public StepValue<object?> tutorial { get; init; } = StepValue<object?>.Variable(ActionButtonHandler.TutorialVariable);

    protected override void OnEnter()
    {
        if (Read(tutorial) is Template template)
        {
            var place = Engine.FindObjectOfType<QuickReferenceTutorialPlace>()
                ?? throw new InvalidOperationException("The quick reference has no tutorial place.");
            place.Show(template);
        }
        else
        {
            Log.Warning($"The card '{Owner.Path}' has no tutorial.");
        }
        Finish();
    }
}
