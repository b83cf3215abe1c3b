namespace Arbor.Engine.StateMachines;

/// <summary>
/// A state machine component: named states of steps, transitions on named events, global transitions and typed
/// variables. Build one with <see cref="StateMachineBuilder"/>.
/// </summary>
/// <remarks>
/// <para>The machine enters its start state in its <see cref="Component.Start"/> (the steps' OnEnter run then) and
/// calls OnUpdate of the active state's unfinished steps in each of its updates.</para>
/// <para>An event looks for a transition of the active state, then for a global one; an event with neither is
/// ignored. A transition calls OnExit of every step of the old state, then OnEnter of every step of the new one.
/// Events sent while the machine runs its steps' callbacks queue up and are handled, in order, right after them;
/// once every step of the active state has finished and no event is queued, the machine sends itself
/// <see cref="Finished"/> (once per state entry; a state without steps finishes at once).</para>
/// <para>Events reach a machine only while it is enabled on an active object; events sent to it before its start are
/// kept and handled right after it enters its start state.</para>
/// </remarks>
public sealed class StateMachine : Component
{
    /// <summary>The event a machine sends itself when every step of its active state has finished.</summary>
    public const string Finished = "FINISHED";

    /// <summary>More transitions than this in one frame are taken for a loop of states that finish at once.</summary>
    public const int MaxTransitionsPerFrame = 100;

    private readonly Dictionary<string, MachineState> _states;
    private readonly IReadOnlyDictionary<string, string> _globalTransitions;
    private readonly string _startState;
    private readonly Queue<string> _pendingEvents = new();
    private bool _runningSteps;
    private bool _processing;
    private bool _finishedSent;
    private int _transitionFrame = -1;
    private int _transitionsThisFrame;

    internal StateMachine(string machineName, Dictionary<string, MachineState> states, IReadOnlyDictionary<string, string> globalTransitions, string startState)
    {
        MachineName = machineName;
        _states = states;
        _globalTransitions = globalTransitions;
        _startState = startState;
        Variables = new MachineVariables(Describe);
    }

    public string MachineName { get; }

    public MachineVariables Variables { get; }

    /// <summary>The state the machine is in; null before it starts.</summary>
    public MachineState? ActiveState { get; private set; }

    public string? ActiveStateName => ActiveState?.Name;

    public IReadOnlyCollection<MachineState> States => _states.Values;

    public IReadOnlyDictionary<string, string> GlobalTransitions => _globalTransitions;

    /// <summary>Sends an event to every machine on <paramref name="target"/>; returns how many were there.</summary>
    public static int SendEventTo(GameObject target, string eventName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var machines = target.GetComponents<StateMachine>();
        foreach (var machine in machines)
        {
            machine.SendEvent(eventName);
        }
        return machines.Count;
    }

    /// <summary>Sends an event to the machines of every active object with the tag; returns how many machines got it.</summary>
    public static int SendEventToTag(GameEngine engine, string tag, string eventName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        int count = 0;
        foreach (var target in engine.FindAllWithTag(tag))
        {
            count += SendEventTo(target, eventName);
        }
        return count;
    }

    /// <summary>Sends an event to every machine on an active object; returns how many got it.</summary>
    public static int BroadcastEvent(GameEngine engine, string eventName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var machines = engine.FindObjectsOfType<StateMachine>();
        foreach (var machine in machines)
        {
            machine.SendEvent(eventName);
        }
        return machines.Count;
    }

    /// <summary>Hands an event to this machine (see the class remarks for when it is handled).</summary>
    public void SendEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (IsDestroyRequested || !Enabled || !GameObject.ActiveInHierarchy)
        {
            Log.Debug($"{Describe()} is not running; event '{eventName}' is dropped.");
            return;
        }
        _pendingEvents.Enqueue(eventName);
        if (ActiveState is not null)
        {
            Process();
        }
    }

    /// <summary>"State machine 'name' on 'path'": how the log names this machine.</summary>
    public override string Describe() => $"State machine '{MachineName}' on '{GameObject?.Path ?? "(detached)"}'";

    protected override void Start()
    {
        EnterState(_states[_startState]);
        Process();
    }

    protected override void Update()
    {
        if (ActiveState is not { } state)
        {
            return;
        }
        _runningSteps = true;
        try
        {
            foreach (var step in state.StepArray)
            {
                if (!step.IsFinished && !step.HasFailed && ReferenceEquals(ActiveState, state))
                {
                    RunStep(step, StepCall.Update);
                }
            }
        }
        finally
        {
            _runningSteps = false;
        }
        Process();
    }

    /// <summary>Handles queued events and a due <see cref="Finished"/> until there is nothing left to do.</summary>
    private void Process()
    {
        if (_runningSteps || _processing)
        {
            return;
        }
        _processing = true;
        try
        {
            while (ActiveState is { } state && !IsDestroyRequested)
            {
                string? eventName = null;
                if (_pendingEvents.Count > 0)
                {
                    eventName = _pendingEvents.Dequeue();
                }
                else if (!_finishedSent && state.AllStepsFinished)
                {
                    _finishedSent = true;
                    eventName = Finished;
                }
                if (eventName is null)
                {
                    break;
                }
                if (TargetOf(state, eventName) is { } target && !TryTransition(target, eventName))
                {
                    break;
                }
            }
        }
        finally
        {
            _processing = false;
        }
    }

    private string? TargetOf(MachineState state, string eventName) =>
        state.Transitions.TryGetValue(eventName, out var target) ? target
        : _globalTransitions.TryGetValue(eventName, out var global) ? global
        : null;

    private bool TryTransition(string targetName, string eventName)
    {
        if (_transitionFrame != Clock.FrameCount)
        {
            _transitionFrame = Clock.FrameCount;
            _transitionsThisFrame = 0;
        }
        if (++_transitionsThisFrame > MaxTransitionsPerFrame)
        {
            Log.Error($"{Describe()} made more than {MaxTransitionsPerFrame} transitions in one frame (last on '{eventName}' to '{targetName}'); it stops in state '{ActiveStateName}' until the next event.");
            _pendingEvents.Clear();
            return false;
        }
        var old = ActiveState!;
        _runningSteps = true;
        try
        {
            foreach (var step in old.StepArray)
            {
                if (!step.HasFailed)
                {
                    RunStep(step, StepCall.Exit);
                }
            }
        }
        finally
        {
            _runningSteps = false;
        }
        EnterState(_states[targetName]);
        return true;
    }

    private void EnterState(MachineState state)
    {
        ActiveState = state;
        _finishedSent = false;
        foreach (var step in state.StepArray)
        {
            step.Reset();
        }
        _runningSteps = true;
        try
        {
            foreach (var step in state.StepArray)
            {
                RunStep(step, StepCall.Enter);
            }
        }
        finally
        {
            _runningSteps = false;
        }
    }

    private void RunStep(StateStep step, StepCall call)
    {
        try
        {
            switch (call)
            {
                case StepCall.Enter:
                    step.CallOnEnter();
                    break;
                case StepCall.Update:
                    step.CallOnUpdate();
                    break;
                default:
                    step.CallOnExit();
                    break;
            }
        }
        catch (Exception exception)
        {
            step.HasFailed = true;
            Log.Error($"{Describe()}, state '{step.State.Name}', step {step.GetType().Name}: {call} failed: {exception}");
        }
    }

    private enum StepCall
    {
        Enter,
        Update,
        Exit,
    }
}
