using Arbor.Engine.StateMachines;

namespace Arbor.Dialogue;

/// <summary>A scene step that changes a game key of the dialogue engine's store (made on first use) and finishes.</summary>
public abstract class GameKeyStep : StateStep
{
    public StepValue<string> key { get; init; } = "";

    public StepValue<float> value { get; init; }

    protected override void OnEnter()
    {
        var name = Read(key);
        if (!Change(DialogueSharedState.Of(Engine).Keys, name, Read(value)))
        {
            Log.Error($"{GetType().Name} in state '{State.Name}' names no game key.");
        }
        Finish();
    }

    protected abstract bool Change(CMLGameKeys keys, string name, float amount);
}
