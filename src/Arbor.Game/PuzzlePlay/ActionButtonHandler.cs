using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.PuzzlePlay;

/// <summary>
/// One card of the quick reference: the pictures of its one or two rules, the card's tutorial in the object
/// variable <see cref="TutorialVariable"/> of the state machine on the card, and a cover over a card the current
/// level does not allow yet (which then takes no clicks).
/// </summary>
public sealed class ActionButtonHandler : Component
{
    /// <summary>The card machine's object variable that holds the tutorial template.</summary>
    public const string TutorialVariable = "tutorial";

    /// <summary>The event the card's machine gets when the card is clicked.</summary>
    public const string PressedEvent = "Card / Pressed";

    public Sprite? action1 { get; set; }

    public Sprite? action2 { get; set; }

    public GameObject? overlay { get; set; }

    public IReadOnlyList<string> keys { get; private set; } = [];

    public bool isInactive { get; private set; }

    protected override void Awake()
    {
        if (GameObject.GetComponent<Button>() is { } button)
        {
            button.Clicked += () => StateMachine.SendEventTo(GameObject, PressedEvent);
        }
    }

    public void Setup(IReadOnlyList<string> actionKeys, Template? tutorial, bool inactive)
    {
        ArgumentNullException.ThrowIfNull(actionKeys);
        keys = actionKeys;
        isInactive = inactive;
        if (action1 is not null)
        {
            action1.SpriteName = actionKeys[0];
        }
        if (actionKeys.Count > 1 && action2 is not null)
        {
            action2.SpriteName = actionKeys[1];
        }
        GameObject.GetComponent<StateMachine>()?.Variables.Set<object?>(TutorialVariable, tutorial);
        overlay?.SetActive(inactive);
        if (GameObject.GetComponent<Button>() is { } button)
        {
            button.Interactable = !inactive;
        }
    }
}
