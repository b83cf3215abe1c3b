using Arbor.Engine;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks.Engine;

/// <summary>Measures one headless frame of a scene that a subclass builds, once the scene is in its steady state.</summary>
[MemoryDiagnoser]
public abstract class HeadlessFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Populate();
        // Past the first frames, so every component has started and the engine's lists are at their steady size.
        _host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();

    /// <summary>Builds the scene in the host's engine.</summary>
    protected abstract void Populate();
}
