namespace Arbor.Scenes;

/// <summary>Scene step: gives the pointer back to the player; finishes.</summary>
public sealed class ReleaseControl : VirtualMouseStep
{
    protected override void OnEnter()
    {
        Handler().ReleaseControl();
        Finish();
    }
}
