namespace Arbor.Dialogue;

/// <summary>What one piece of a dialogue page does when the presenter reaches it.</summary>
public enum ActionType
{
    AddText = 0,
    SetCDelay = 1,
    SetCVolume = 2,
    SetCPerSound = 3,
    Pause = 4,
    SendEvent = 5,
}
