using Arbor.Engine;

namespace Arbor.Scenes;

/// <summary>The base of a show played when the game is finished; <see cref="TriggerEndShow"/> waits on it.</summary>
public abstract class EndShow : Component
{
    /// <summary>Whether the scene may go on while the show plays.</summary>
    public abstract bool CanContinue();
}
