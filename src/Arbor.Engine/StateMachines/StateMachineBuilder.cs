namespace Arbor.Engine.StateMachines;

/// <summary>
/// Builds a <see cref="StateMachine"/> in code.
/// </summary>
/// <example>
/// <code>
/// new StateMachineBuilder("Story")
///     .Variable("puzzleId", "intro-1")
///     .Variable("finalScore", 0)
///     .State("Play", s => s.Do(new RunPuzzle { puzzleId = StepValue&lt;string&gt;.Variable("puzzleId") }).OnFinished("Score"))
///     .State("Score", s => s.Do(new RegisterScore()).On("worseSolvedEvent", "Play"))
///     .GlobalTransition("Story / Reset", "Play")
///     .AddTo(storyObject);
/// </code>
/// </example>
public sealed class StateMachineBuilder(string machineName = "FSM")
{
    private readonly List<StateBuilder> _states = [];
    private readonly Dictionary<string, string> _globalTransitions = new(StringComparer.Ordinal);
    private readonly List<Action<MachineVariables>> _variables = [];
    private string? _startState;
    private bool _used;

    /// <summary>Declares a variable (types: see <see cref="MachineVariables"/>).</summary>
    public StateMachineBuilder Variable<T>(string name, T initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _variables.Add(variables => variables.Declare(name, initial));
        return this;
    }

    /// <summary>Adds a state; the first one added is the start state unless <see cref="StartAt"/> says otherwise.</summary>
    public StateMachineBuilder State(string name, Action<StateBuilder>? describe = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.Exists(s => s.Name == name))
        {
            throw new ArgumentException($"Machine '{machineName}' already has a state '{name}'.", nameof(name));
        }
        var state = new StateBuilder(name);
        describe?.Invoke(state);
        _states.Add(state);
        return this;
    }

    /// <summary>Goes to <paramref name="targetState"/> on <paramref name="eventName"/> from any state that has no
    /// transition of its own for it.</summary>
    public StateMachineBuilder GlobalTransition(string eventName, string targetState)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentException.ThrowIfNullOrEmpty(targetState);
        if (!_globalTransitions.TryAdd(eventName, targetState))
        {
            throw new ArgumentException($"Machine '{machineName}' already has a global transition on '{eventName}'.", nameof(eventName));
        }
        return this;
    }

    public StateMachineBuilder StartAt(string stateName)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        _startState = stateName;
        return this;
    }

    /// <summary>Checks the description and adds the machine to <paramref name="gameObject"/>. A builder builds one machine.</summary>
    /// <exception cref="InvalidOperationException">A transition or the start names a missing state, a step is used twice,
    /// there is no state, or the builder was used already.</exception>
    public StateMachine AddTo(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (_used)
        {
            throw new InvalidOperationException($"The builder of machine '{machineName}' has already built it; steps cannot be shared.");
        }
        if (_states.Count == 0)
        {
            throw new InvalidOperationException($"Machine '{machineName}' has no state.");
        }
        var start = _startState ?? _states[0].Name;
        var names = _states.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        Require(names.Contains(start), $"starts in '{start}', which is not one of its states");
        foreach (var (eventName, target) in _globalTransitions)
        {
            Require(names.Contains(target), $"has a global transition on '{eventName}' to the missing state '{target}'");
        }
        foreach (var state in _states)
        {
            foreach (var (eventName, target) in state.TransitionMap)
            {
                Require(names.Contains(target), $"has a transition from '{state.Name}' on '{eventName}' to the missing state '{target}'");
            }
        }
        var seen = new HashSet<StateStep>(ReferenceEqualityComparer.Instance);
        foreach (var step in _states.SelectMany(s => s.StepList))
        {
            Require(seen.Add(step) && step.Machine is null, $"uses one {step.GetType().Name} instance twice");
        }

        var states = new Dictionary<string, MachineState>(StringComparer.Ordinal);
        foreach (var description in _states)
        {
            states.Add(description.Name, new MachineState(description.Name, [.. description.StepList], new Dictionary<string, string>(description.TransitionMap, StringComparer.Ordinal)));
        }
        var machine = new StateMachine(machineName, states, new Dictionary<string, string>(_globalTransitions, StringComparer.Ordinal), start);
        foreach (var state in states.Values)
        {
            foreach (var step in state.Steps)
            {
                step.Machine = machine;
                step.State = state;
            }
        }
        foreach (var declare in _variables)
        {
            declare(machine.Variables);
        }
        _used = true;
        return gameObject.AddComponent(machine);
    }

    private void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidOperationException($"Machine '{machineName}' {problem}.");
        }
    }
}
