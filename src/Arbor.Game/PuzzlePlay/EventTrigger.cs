using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Turns a click on its object, or a moving plant node entering its trigger volume, into a named event for the
/// puzzle session controller.
/// </summary>
public sealed class EventTrigger : Component, IPointerClickHandler, ITriggerHandler
{
    public string eventName { get; set; } = "";

    /// <summary>Set by the controller when it is created.</summary>
    public ExpressionTreesManager? expressionTreesManager { get; set; }

    public void OnClick() => expressionTreesManager?.ClickEvent(eventName);

    public void OnTriggerEnter(BoxCollider other) => expressionTreesManager?.TriggerEvent(eventName);

    public void OnTriggerExit(BoxCollider other)
    {
    }
}
