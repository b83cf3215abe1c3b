using Arbor.Engine;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks.Engine;

/// <summary>One frame of a scene of 5,000 objects, each with one component that updates.</summary>
public class FrameDispatchBenchmarks : HeadlessFrameBenchmark
{
    [Params(5000)]
    public int Objects { get; set; }

    protected override void Populate()
    {
        for (int i = 0; i < Objects; i++)
        {
            new GameObject("spinner " + i).AddComponent<Spinner>();
        }
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update() => _angle += 90f * Clock.FrameDuration;
    }
}
