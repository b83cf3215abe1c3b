using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>Scene step: sends <see cref="touchesEvent"/> when the pointer is over a widget of the scene, else
/// <see cref="doesNotTouchEvent"/>; finishes.</summary>
public sealed class CheckHUD : StateStep
{
    public string? touchesEvent { get; init; }

    public string? doesNotTouchEvent { get; init; }

    protected override void OnEnter()
    {
        var camera = Engine.GetSystem<UiSystem>().CameraOf(Owner.Scene);
        var touches = camera is not null && camera.Raycast(VirtualInput.Of(Engine).GetMousePosition(), out _);
        Finish();
        var eventName = touches ? touchesEvent : doesNotTouchEvent;
        if (!string.IsNullOrEmpty(eventName))
        {
            SendEvent(eventName);
        }
    }
}
