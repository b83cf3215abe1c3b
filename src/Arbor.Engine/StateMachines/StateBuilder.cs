namespace Arbor.Engine.StateMachines;

/// <summary>Describes one state for <see cref="StateMachineBuilder.State"/>: its steps and transitions.</summary>
public sealed class StateBuilder
{
    private readonly List<StateStep> _steps = [];
    private readonly Dictionary<string, string> _transitions = new(StringComparer.Ordinal);

    internal StateBuilder(string name) => Name = name;

    public string Name { get; }

    internal IReadOnlyList<StateStep> StepList => _steps;

    internal IReadOnlyDictionary<string, string> TransitionMap => _transitions;

    /// <summary>Adds steps, run in the order given.</summary>
    public StateBuilder Do(params StateStep[] steps)
    {
        foreach (var step in steps)
        {
            ArgumentNullException.ThrowIfNull(step);
            _steps.Add(step);
        }
        return this;
    }

    /// <summary>Goes to <paramref name="targetState"/> on <paramref name="eventName"/>
    /// (<see cref="StateMachine.Finished"/> for "when every step finished").</summary>
    public StateBuilder On(string eventName, string targetState)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentException.ThrowIfNullOrEmpty(targetState);
        if (!_transitions.TryAdd(eventName, targetState))
        {
            throw new ArgumentException($"State '{Name}' already has a transition on '{eventName}'.", nameof(eventName));
        }
        return this;
    }

    /// <summary>Shorthand for <c>On(StateMachine.Finished, targetState)</c>.</summary>
    public StateBuilder OnFinished(string targetState) => On(StateMachine.Finished, targetState);
}
