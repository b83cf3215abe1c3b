using System.Collections;
using Arbor.Engine;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks.Engine;

/// <summary>One frame with 100 running tasks: half wait a frame at a time, half wait time with a kept wait object.</summary>
public class TaskStepBenchmarks : HeadlessFrameBenchmark
{
    [Params(100)]
    public int Tasks { get; set; }

    protected override void Populate()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        for (int i = 0; i < Tasks; i++)
        {
            owner.StartTask(i % 2 == 0 ? EveryFrame() : EveryTick());
        }
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator EveryTick()
    {
        var tick = new WaitSeconds(0.01f);
        while (true)
        {
            yield return tick;
        }
    }

    private sealed class Owner : Component
    {
    }
}
