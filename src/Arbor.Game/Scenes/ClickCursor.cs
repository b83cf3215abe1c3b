using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>Scene step: shows a click marker until the player's primary button is released, then hides it and
/// finishes.</summary>
public sealed class ClickCursor : StateStep
{
    public required GameObject clickCursor { get; init; }

    protected override void OnEnter() => clickCursor.SetActive(true);

    protected override void OnUpdate()
    {
        if (Engine.GetSystem<UiSystem>().Input.GetMouseButtonUp(0))
        {
            clickCursor.SetActive(false);
            Finish();
        }
    }
}
