namespace Arbor.Scenes;

/// <summary>
/// Scene step: a click of the virtual mouse. The button is requested held for one frame, then free, and the step
/// finishes in the frame after the release request.
/// </summary>
public sealed class ClickMouseButton : VirtualMouseStep
{
    private VirtualMouseHandler? _handler;
    private int _step;

    public int mouseButton { get; init; }

    protected override void OnEnter()
    {
        _handler = Handler();
        _step = 1;
    }

    protected override void OnUpdate()
    {
        switch (_step)
        {
            case 1:
                _handler!.PressMouseButton(mouseButton);
                _step = 2;
                break;
            case 2:
                _handler!.ReleaseMouseButton(mouseButton);
                _step = 0;
                break;
            default:
                Finish();
                break;
        }
    }
}
