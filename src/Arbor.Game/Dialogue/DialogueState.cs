namespace Arbor.Dialogue;

/// <summary>How far a click on the current page has got: a page is completed by a click released away from other
/// widgets and followed by a frame without a release, or by the return key.</summary>
public enum DialogueState
{
    WaitMouseUp0 = 0,
    WaitMouseDown = 1,
    WaitMouseUp1 = 2,
    NoAnimation = 3,
}
