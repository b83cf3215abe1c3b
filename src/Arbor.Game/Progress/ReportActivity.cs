using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Progress;

/// <summary>Scene step: asks the puzzle session controller to report one play activity; then finishes.</summary>
public sealed class ReportActivity : StateStep
{
    /// <summary>The object that carries the puzzle session controller; the machine's own object when null.</summary>
    public GameObject? expressionTrees { get; init; }

    public StepValue<int> activityId { get; init; } = StepValue<int>.Variable("activityId");

    /// <summary>Real time since start-up, in seconds, at which the activity began.</summary>
    public StepValue<float> startTime { get; init; } = StepValue<float>.Variable("startTime");

    public StepValue<int> extraId { get; init; } = 0;

    protected override void OnEnter()
    {
        var target = expressionTrees ?? Owner;
        var reporter = target.GetComponent<IActivityReporter>()
            ?? throw new InvalidOperationException($"'{target.Path}' carries no puzzle session controller to report the activity.");
        reporter.ReportActivity(Read(activityId), Read(startTime), Read(extraId));
        Finish();
    }
}
