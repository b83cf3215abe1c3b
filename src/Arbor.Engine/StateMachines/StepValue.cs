namespace Arbor.Engine.StateMachines;

/// <summary>
/// A step parameter that is either a fixed value or the name of one of the machine's variables, so a scene can wire
/// a step to a variable (<c>StepValue&lt;int&gt;.Variable("finalScore")</c>) or give it a value (<c>3</c>).
/// </summary>
public readonly struct StepValue<T>
{
    private readonly T _value;

    private StepValue(string? variableName, T value)
    {
        VariableName = variableName;
        _value = value;
    }

    /// <summary>The variable's name, or null for a fixed value.</summary>
    public string? VariableName { get; }

    public bool IsVariable => VariableName is not null;

    public static StepValue<T> Of(T value) => new(null, value);

    public static StepValue<T> Variable(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new StepValue<T>(name, default!);
    }

#pragma warning disable CA2225 // Of() is the named alternative.
    public static implicit operator StepValue<T>(T value) => new(null, value);
#pragma warning restore CA2225

    public T Get(StateMachine machine) => VariableName is null ? _value : machine.Variables.Get<T>(VariableName);

    /// <exception cref="InvalidOperationException">The parameter holds a fixed value, so there is nowhere to write.</exception>
    public void Set(StateMachine machine, T value)
    {
        if (VariableName is null)
        {
            throw new InvalidOperationException($"{machine.Describe()}: an output parameter must name a variable, not hold a fixed value.");
        }
        machine.Variables.Set(VariableName, value);
    }

    public override string ToString() => VariableName is null ? $"{_value}" : "$" + VariableName;
}
