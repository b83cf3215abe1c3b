namespace Arbor.Dialogue;

/// <summary>Scene step: subtracts <see cref="GameKeyStep.value"/> from a game key.</summary>
public sealed class ActionSubtractRAZA : GameKeyStep
{
    protected override bool Change(CMLGameKeys keys, string name, float amount) => keys.Subtract(name, amount);
}
