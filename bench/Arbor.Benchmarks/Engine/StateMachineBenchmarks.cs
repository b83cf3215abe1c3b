/*
 * Builds machines whose Run state keeps updating, since nothing here sends the stop event that
 * leads to Idle.
 */
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks.Engine;

/// <summary>One frame with 100 state machines, each in a state of two steps that update every frame.</summary>
public class StateMachineBenchmarks : HeadlessFrameBenchmark
{
    [Params(100)]
    public int Machines { get; set; }

    protected override void Populate()
    {
        for (int i = 0; i < Machines; i++)
        {
            // Both steps add to the same variable, so a 0.02 s frame raises elapsed by 0.04.
            new StateMachineBuilder("machine " + i)
                .Variable("elapsed", 0f)
                .State("Run", s => s.Do(new Accumulate(), new Accumulate()).On("stop", "Idle"))
                .State("Idle")
                .AddTo(new GameObject("holder " + i));
        }
    }

    private sealed class Accumulate : StateStep
    {
        /// <summary>
        /// The name and the float type match the variable declared on the builder in Populate.
        /// </summary>
        private readonly StepValue<float> _elapsed = StepValue<float>.Variable("elapsed");

        protected override void OnUpdate() => Write(_elapsed, Read(_elapsed) + Clock.FrameDuration);
    }
}
