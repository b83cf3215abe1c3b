namespace Arbor.Engine.UI;

/// <summary>Fades a subtree and switches whether its widgets take pointer input.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, nothing below reacts to the pointer (it is still drawn).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to what lies under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
