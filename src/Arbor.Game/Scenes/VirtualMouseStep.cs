using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>A scene step that works a virtual mouse handler: the one on <see cref="virtualMouseHandler"/>, or on the
/// machine's own object.</summary>
public abstract class VirtualMouseStep : StateStep
{
    public GameObject? virtualMouseHandler { get; init; }

    protected VirtualMouseHandler Handler()
    {
        var target = virtualMouseHandler ?? Owner;
        return target.GetComponent<VirtualMouseHandler>()
            ?? throw new InvalidOperationException($"'{target.Path}' carries no virtual mouse handler.");
    }
}
