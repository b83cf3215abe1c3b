using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;

namespace Arbor.Dialogue;

/// <summary>The keys and clicks of one frame that a conversation answers to.</summary>
/// <param name="Return">The return key went down this frame.</param>
/// <param name="Up">The up arrow went down this frame.</param>
/// <param name="Down">The down arrow went down this frame.</param>
/// <param name="PrimaryPressed">The primary pointer button went down this frame.</param>
public readonly record struct DialogueControls(bool Return, bool Up, bool Down, bool PrimaryPressed)
{
    /// <summary>The controls of the current frame on <paramref name="ui"/>, the pointer read through its switch.</summary>
    public static DialogueControls Read(UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var keys = ui.Input.KeysPressed;
        return new DialogueControls(
            keys.Contains(Key.Enter), keys.Contains(Key.Up), keys.Contains(Key.Down), ui.Pointer.GetMouseButtonDown(0));
    }
}
