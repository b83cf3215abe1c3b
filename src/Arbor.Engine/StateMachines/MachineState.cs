namespace Arbor.Engine.StateMachines;

/// <summary>A named state of a machine: its steps, in order, and its transitions from event name to state name.</summary>
public sealed class MachineState
{
    internal MachineState(string name, StateStep[] steps, IReadOnlyDictionary<string, string> transitions)
    {
        Name = name;
        StepArray = steps;
        Transitions = transitions;
    }

    public string Name { get; }

    public IReadOnlyList<StateStep> Steps => StepArray;

    public IReadOnlyDictionary<string, string> Transitions { get; }

    /// <summary>The steps as an array, so the per-frame loops allocate no enumerator.</summary>
    internal StateStep[] StepArray { get; }

    internal bool AllStepsFinished
    {
        get
        {
            foreach (var step in StepArray)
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
