/*
 * Selects the branch EventTarget.Send takes.
 */
namespace Arbor.Engine.StateMachines;

public enum EventTargetKind
{
    /// <summary>
    /// Must stay zero, because EventTarget.Self is the default struct.
    /// </summary>
    Self,
    Object,
    Tag,
    Broadcast,
}
