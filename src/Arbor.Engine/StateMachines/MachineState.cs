namespace Arbor.Engine.StateMachines;

/// <summary>A named state of a machine: its steps, in order, and its transitions from event name to state name.</summary>
public sealed class MachineState
{
    internal MachineState(string name, IReadOnlyList<StateStep> steps, IReadOnlyDictionary<string, string> transitions)
    {
        Name = name;
        Steps = steps;
        Transitions = transitions;
    }

    public string Name { get; }

    public IReadOnlyList<StateStep> Steps { get; }

    public IReadOnlyDictionary<string, string> Transitions { get; }

    internal bool AllStepsFinished
    {
        get
        {
            foreach (var step in Steps)
            {
                if (!step.IsFinished)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public override string ToString() => $"State '{Name}'";
}
