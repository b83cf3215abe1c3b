namespace Arbor.Dialogue;

/// <summary>Scene step: adds <see cref="GameKeyStep.value"/> to a game key.</summary>
public sealed class ActionAddRAZA : GameKeyStep
{
    protected override bool Change(CMLGameKeys keys, string name, float amount) => keys.Add(name, amount);
}
