namespace Arbor.Dialogue;

/// <summary>Whether a conversation is running.</summary>
public enum eRAZAState
{
    Inactive = 0,
    Active = 1,
}
