using Arbor.Engine.StateMachines;

namespace Arbor.Engine.Tests.StateMachines;

/// <summary>Writes "label:Enter/Update/Exit" to a journal; finishes after a number of updates (never when negative).</summary>
public sealed class JournalStep(Journal journal, string label, int finishAfterUpdates = -1) : StateStep
{
    private int _updates;

    public Action<JournalStep>? OnEntered { get; init; }

    protected override void OnEnter()
    {
        journal.Add($"{label}:Enter");
        _updates = 0;
        if (finishAfterUpdates == 0)
        {
            Finish();
        }
        OnEntered?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        journal.Add($"{label}:Update");
        if (++_updates == finishAfterUpdates)
        {
            Finish();
        }
    }

    protected override void OnExit() => journal.Add($"{label}:Exit");

    public void Send(string eventName) => SendEvent(eventName);
}

/// <summary>Waits <c>seconds</c> of frame time, then adds one to an integer variable and finishes.</summary>
public sealed class CountAfterDelay : StateStep
{
    private float _elapsed;

    public StepValue<float> Seconds { get; init; } = 0f;

    public StepValue<int> Counter { get; init; } = StepValue<int>.Variable("count");

    protected override void OnEnter() => _elapsed = 0f;

    protected override void OnUpdate()
    {
        _elapsed += Clock.FrameDuration;
        if (_elapsed >= Read(Seconds))
        {
            Write(Counter, Read(Counter) + 1);
            Finish();
        }
    }
}

/// <summary>Sends an event to the objects with a tag, naming its own owner's tag in a text variable of theirs.</summary>
public sealed class TellTag : StateStep
{
    public required string TargetTag { get; init; }

    public required string EventName { get; init; }

    protected override void OnEnter()
    {
        foreach (var target in Engine.FindAllWithTag(TargetTag))
        {
            target.GetComponent<StateMachine>()!.Variables.Set("sender", OwnerTag);
        }
        StateMachine.SendEventToTag(Engine, TargetTag, EventName);
        Finish();
    }
}

public sealed class ThrowingStep : StateStep
{
    protected override void OnEnter() => throw new InvalidOperationException("step broke");
}
