using Arbor.Engine;

namespace Arbor.Scenes;

/// <summary>Scene step: puts the virtual mouse where the real pointer is and gives it the pointer; finishes.</summary>
public sealed class TakeControl : VirtualMouseStep
{
    public required GameObject virtualMouse { get; init; }

    protected override void OnEnter()
    {
        var handler = Handler();
        virtualMouse.Transform.LocalPosition = VirtualInput.Of(Engine).GetMousePosition();
        handler.TakeControl(virtualMouse.Transform);
        Finish();
    }
}
