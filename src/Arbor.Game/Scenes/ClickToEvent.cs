using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// Turns a click on its object into an event for a state machine: the machines on <see cref="target"/>, or on its
/// own object when none is given. On a button it follows the button's clicks, so that a key pressing the button
/// (Enter, Esc) counts too and a button that is not interactable sends nothing.
/// </summary>
public sealed class ClickToEvent : Component, IPointerClickHandler
{
    private Button? _button;

    public string eventName { get; set; } = "";

    public GameObject? target { get; set; }

    public void OnClick()
    {
        if (_button is null)
        {
            Send();
        }
    }

    protected override void Awake()
    {
        _button = GameObject.GetComponent<Button>();
        if (_button is not null)
        {
            _button.Clicked += Send;
        }
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
        {
            _button.Clicked -= Send;
        }
    }

    private void Send()
    {
        if (eventName.Length == 0)
        {
            return;
        }
        if (StateMachine.SendEventTo(target ?? GameObject, eventName) == 0)
        {
            Log.Warning($"'{GameObject.Path}' was clicked, but '{(target ?? GameObject).Path}' has no state machine for '{eventName}'.");
        }
    }
}
