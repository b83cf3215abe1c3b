using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.PlatformUI;

/// <summary>Grows a button a little while it is pressed and back when let go, each in an eighth of a second with smooth-step easing; a disabled button stays as it is.</summary>
public sealed class ButtonScale : Component, IPointerPressHandler
{
    public const float Seconds = 0.125f;

    private Vector3 _from;
    private Vector3 _target;
    private float _elapsed = Seconds;

    public Vector3 from { get; set; } = Vector3.One;

    public Vector3 to { get; set; } = new(1.125f, 1.125f, 1.125f);

    public void OnPress(bool isDown)
    {
        if (GameObject.GetComponent<Button>() is { Interactable: false })
        {
            return;
        }
        _from = Transform.LocalScale;
        _target = isDown ? to : from;
        _elapsed = 0;
    }

    protected override void Update()
    {
        if (_elapsed >= Seconds)
        {
            return;
        }
        _elapsed += Clock.FrameDuration;
        if (_elapsed >= Seconds)
        {
            Transform.LocalScale = _target;
            return;
        }
        var u = _elapsed / Seconds;
        Transform.LocalScale = Vector3.Lerp(_from, _target, (3 * u * u) - (2 * u * u * u));
    }
}
