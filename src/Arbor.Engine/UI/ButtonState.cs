/*
 * Button.State computes the value; Button.LateUpdate picks colour and sprite by it.
 */
namespace Arbor.Engine.UI;

public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
