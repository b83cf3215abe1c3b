/*
 * Runs small state machines on a headless host to check which object the ReportActivity step sends
 * its report to, and what happens when that object has no IActivityReporter component. Each test
 * builds its machine, steps the host's frames so the states run, then reads either the calls a
 * recording component collected or the active state and the error log.
 */
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

public class ReportActivityTests
{
    private sealed class RecordingReporter : Component, IActivityReporter
    {
        public List<(int, float, int)> Calls { get; } = [];

        public void ReportActivity(int activityId, float startTime, int extraId) => Calls.Add((activityId, startTime, extraId));
    }

    [Fact]
    public void The_step_reports_through_the_controller_on_its_own_object_or_the_one_given()
    {
        using var host = new HeadlessHost();
        var own = new GameObject("own");
        var ownReporter = own.AddComponent<RecordingReporter>();
        var other = new GameObject("trees");
        var otherReporter = other.AddComponent<RecordingReporter>();
        new StateMachineBuilder()
            .Variable("activityId", 3)
            .Variable("startTime", 1.5f)
            .Variable("extra", 9)
            .State("Own", s => s.Do(new ReportActivity()).OnFinished("Other"))
            .State("Other", s => s.Do(new ReportActivity { expressionTrees = other, activityId = 4, extraId = StepValue<int>.Variable("extra") }).OnFinished("Done"))
            .State("Done")
            .AddTo(own);

        host.StepFrames(3);

        // The Own step sets none of its inputs: 3 and 1.5 come from the machine variables of the
        // same names, while the variable named extra is not picked up, so the extra id stays 0.
        Assert.Equal([(3, 1.5f, 0)], ownReporter.Calls);
        Assert.Equal([(4, 1.5f, 9)], otherReporter.Calls);
    }

    [Fact]
    public void An_object_without_a_controller_fails_the_step_with_a_clear_message()
    {
        using var host = new HeadlessHost();
        var machine = new StateMachineBuilder()
            .Variable("activityId", 3)
            .Variable("startTime", 0f)
            .State("Report", s => s.Do(new ReportActivity()).OnFinished("Done"))
            .State("Done")
            .AddTo(new GameObject("bare"));

        host.StepFrames(2);

        // A failed step does not count as finished, so OnFinished is not followed and the machine
        // stays in Report.
        Assert.Equal("Report", machine.ActiveStateName);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'/bare' carries no puzzle session controller", StringComparison.Ordinal));
    }
}
