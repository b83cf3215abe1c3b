namespace Arbor.Scenes;

/// <summary>Scene step: lets go of a button of the virtual mouse from its next update on; finishes.</summary>
public sealed class ReleaseMouseButton : VirtualMouseStep
{
    public int mouseButton { get; init; }

    protected override void OnEnter()
    {
        Handler().ReleaseMouseButton(mouseButton);
        Finish();
    }
}
