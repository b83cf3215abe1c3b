using Arbor.Engine;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks.Engine;

/// <summary>One frame of a scene of 5,000 objects, each with one component that updates.</summary>
[MemoryDiagnoser]
public class FrameDispatchBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(5000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            new GameObject("spinner " + i).AddComponent<Spinner>();
        }
        // Past the first frame, so every component has started and the lists are at their steady size.
        _host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update() => _angle += 90f * Clock.FrameDuration;
    }
}
