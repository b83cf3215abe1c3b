using System.Collections;
using Arbor.Engine;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks.Engine;

/// <summary>One frame with 100 running tasks: half wait a frame at a time, half wait time with a kept wait object.</summary>
[MemoryDiagnoser]
public class TaskStepBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(100)]
    public int Tasks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        for (int i = 0; i < Tasks; i++)
        {
            owner.StartTask(i % 2 == 0 ? EveryFrame() : EveryTick());
        }
        _host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();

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
