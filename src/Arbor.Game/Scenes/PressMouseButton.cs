namespace Arbor.Scenes;

/// <summary>Scene step: holds a button of the virtual mouse from its next update on; finishes.</summary>
public sealed class PressMouseButton : VirtualMouseStep
{
    public int mouseButton { get; init; }

    protected override void OnEnter()
    {
        Handler().PressMouseButton(mouseButton);
        Finish();
    }
}
