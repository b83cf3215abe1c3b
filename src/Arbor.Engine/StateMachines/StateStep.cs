namespace Arbor.Engine.StateMachines;

/// <summary>
/// One step of a state: <see cref="OnEnter"/> when its state is entered, <see cref="OnUpdate"/> in every machine update
/// while the state is active and the step has not finished, <see cref="OnExit"/> when the state is left. A step calls
/// <see cref="Finish"/> when its work is done; once every step of the state has finished, the machine gets the event
/// <see cref="StateMachine.Finished"/>.
/// </summary>
/// <remarks>
/// A step whose callback throws is logged with the machine's and the state's names and gets no further calls in that
/// state entry; it does not count as finished, so its state waits for another event.
/// Events a step sends to its own machine are handled after the current round of callbacks.
/// </remarks>
public abstract class StateStep
{
    /// <summary>The machine that runs this step (set when the machine is built).</summary>
    public StateMachine Machine { get; internal set; } = null!;

    /// <summary>The state this step belongs to.</summary>
    public MachineState State { get; internal set; } = null!;

    /// <summary>The machine's own object.</summary>
    public GameObject Owner => Machine.GameObject;

    /// <summary>The tag of the machine's object.</summary>
    public string OwnerTag => Machine.GameObject.Tag;

    public MachineVariables Variables => Machine.Variables;

    public GameEngine Engine => Machine.Engine;

    public Clock Clock => Machine.Clock;

    public Log Log => Machine.Log;

    public bool IsFinished { get; private set; }

    public bool HasFailed { get; internal set; }

    protected virtual void OnEnter()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnExit()
    {
    }

    /// <summary>Marks the step done for this state entry: it gets no more <see cref="OnUpdate"/> calls.</summary>
    protected void Finish() => IsFinished = true;

    protected T Read<T>(StepValue<T> value) => value.Get(Machine);

    protected void Write<T>(StepValue<T> target, T value) => target.Set(Machine, value);

    /// <summary>Sends an event to this step's own machine.</summary>
    protected void SendEvent(string eventName) => Machine.SendEvent(eventName);

    /// <summary>Sends an event to a target; returns how many machines got it.</summary>
    protected int SendEvent(EventTarget target, string eventName) => target.Send(Machine, eventName);

    internal void CallOnEnter() => OnEnter();

    internal void CallOnUpdate() => OnUpdate();

    internal void CallOnExit() => OnExit();

    internal void Reset()
    {
        IsFinished = false;
        HasFailed = false;
    }
}
