using Arbor.Engine;
using Arbor.Engine.Input;

namespace Arbor.Dialogue;

/// <summary>The keys and clicks of one frame that a conversation answers to.</summary>
/// <param name="Return">The return key went down this frame.</param>
/// <param name="Up">The up arrow went down this frame.</param>
/// <param name="Down">The down arrow went down this frame.</param>
/// <param name="PrimaryPressed">The primary pointer button went down this frame.</param>
public readonly record struct DialogueControls(bool Return, bool Up, bool Down, bool PrimaryPressed)
{
    /// <summary>The controls of the current frame on <paramref name="stage"/>, the pointer read through its switch.</summary>
    public static DialogueControls Read(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var keys = stage.Input.KeysPressed;
        return new DialogueControls(
            keys.Contains(Key.Enter), keys.Contains(Key.Up), keys.Contains(Key.Down), stage.Pointer.GetMouseButtonDown(0));
    }
}
