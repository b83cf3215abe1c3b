using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// Turns a click on its object into an event for a state machine: the machines on <see cref="target"/>, or on its
/// own object when none is given. A button that is not interactable sends nothing.
/// </summary>
public sealed class ClickToEvent : Component, IPointerClickHandler
{
    public string eventName { get; set; } = "";

    public GameObject? target { get; set; }

    public void OnClick()
    {
        if (eventName.Length == 0 || GameObject.GetComponent<Button>() is { Interactable: false })
        {
            return;
        }
        if (StateMachine.SendEventTo(target ?? GameObject, eventName) == 0)
        {
            Log.Warning($"'{GameObject.Path}' was clicked, but '{(target ?? GameObject).Path}' has no state machine for '{eventName}'.");
        }
    }
}
